using System.Collections;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The round-start spawners: on start, take the pool, wait one second of game time and ask it for each of
/// <see cref="Tags"/> in order at this object's pose; with <see cref="Repeats"/>, again every second after that.
/// </summary>
public abstract class RoundStarter : Behaviour
{
    private readonly WaitForSeconds second = new(1f);
    private ObjectPooler? objPooler;

    /// <summary>Pool tags asked for, in order, each time.</summary>
    protected abstract IReadOnlyList<string> Tags { get; }

    /// <summary>Ask again every second for as long as the component exists.</summary>
    protected virtual bool Repeats => false;

    protected override void Start()
    {
        objPooler = ObjectPooler.Instance;
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        do
        {
            yield return second;
            var tags = Tags;
            for (int i = 0; i < tags.Count; i++)
            {
                if (objPooler != null) objPooler.SpawnFromPool(tags[i], Transform.Position, Transform.Rotation);
            }
        }
        while (Repeats);
    }
}
