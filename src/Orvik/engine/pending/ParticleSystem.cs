namespace Orvik.Engine;

/// <summary>Stand-in for the particle system until the render components arrive.</summary>
public sealed class ParticleSystem : Behaviour
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
}
