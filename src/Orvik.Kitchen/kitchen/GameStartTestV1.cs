using System.Collections;
using Orvik.Engine;

namespace Orvik;

/// <summary>Asks the pool for a knife one second after its start and again every second after that.</summary>
public class GameStartTestV1 : Behaviour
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
        while (true)
        {
            yield return second;
            Spawn("knife");
        }
    }

    private void Spawn(string tag)
    {
        if (objPooler != null) objPooler.SpawnFromPool(tag, Transform.Position, Transform.Rotation);
    }
}
