namespace Orvik.Engine;

/// <summary>World axes or a transform's own axes.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
