namespace Orvik;

/// <summary>Starts the round one second after its start: one knife, one spatula and one cucumber from the pool.</summary>
public class GameStart : RoundStarter
{
    private static readonly string[] PoolTags = { "knife", "spat", "cuke" };

    protected override IReadOnlyList<string> Tags => PoolTags;
}
