namespace Orvik.Engine;

/// <summary>Stand-in for the physics facade's trigger rule of queries.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
