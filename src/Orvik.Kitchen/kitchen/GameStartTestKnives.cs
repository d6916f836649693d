namespace Orvik;

/// <summary>Asks the pool for one knife one second after its start.</summary>
public class GameStartTestKnives : RoundStarter
{
    private static readonly string[] PoolTags = { "knife" };

    protected override IReadOnlyList<string> Tags => PoolTags;
}
