using System.Collections;
using Orvik.Engine;

namespace Orvik;

/// <summary>Starts the round one second after its start: one knife, one spatula and one cucumber from the pool.</summary>
public class GameStart : Behaviour
{
    private readonly WaitForSeconds second = new(1f);
    private ObjectPooler? objPooler;

    protected override void Start()
    {
        objPooler = ObjectPooler.Instance;
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return second;
        Spawn("knife");
        Spawn("spat");
        Spawn("cuke");
    }

    private void Spawn(string tag)
    {
        if (objPooler != null) objPooler.SpawnFromPool(tag, Transform.Position, Transform.Rotation);
    }
}
