namespace Orvik;

/// <summary>Asks the pool for a knife one second after its start and again every second after that.</summary>
public class GameStartTestV1 : RoundStarter
{
    private static readonly string[] PoolTags = { "knife" };

    protected override IReadOnlyList<string> Tags => PoolTags;

    protected override bool Repeats => true;
}
