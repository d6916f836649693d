using System.Collections;
using Orvik.Engine;

namespace Orvik;

/// <summary>Asks the pool for one knife one second after its start.</summary>
public class GameStartTestKnives : Behaviour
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
    }

    private void Spawn(string tag)
    {
        if (objPooler != null) objPooler.SpawnFromPool(tag, Transform.Position, Transform.Rotation);
    }
}
