using Orvik.Engine;

namespace Orvik;

/// <summary>Summons the next knife from the pool when a bindable event calls <see cref="MakeAKnife"/>.</summary>
public class KnifeSpawner : Behaviour
{
    private ObjectPooler? objPooler;

    protected override void Start() => objPooler = ObjectPooler.Instance;

    public void MakeAKnife()
    {
        if (objPooler != null) objPooler.SpawnFromPool("knife", Transform.Position, Transform.Rotation);
    }
}
