using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>Throws one burst of the particle system on its object when it starts.</summary>
internal sealed class ShowcaseBurst : Behaviour
{
    public int Count = 14;

    protected override void Start()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles != null) particles.Emit(Count);
    }
}
