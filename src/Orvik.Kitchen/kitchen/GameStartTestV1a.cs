namespace Orvik;

/// <summary>Asks the pool for one "knife2" one second after its start.</summary>
public class GameStartTestV1a : RoundStarter
{
    private static readonly string[] PoolTags = { "knife2" };

    protected override IReadOnlyList<string> Tags => PoolTags;
}
