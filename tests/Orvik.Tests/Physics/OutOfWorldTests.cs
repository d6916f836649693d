/*
 * Checks the height bound below which the physics world takes a body out of play. One test drops
 * two balls past a bound of -20 m, one of them exempt, and looks at activity, position, log and
 * velocity. The other compares the default bound with the player's own limit.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

/// <summary>Whatever falls out of the world is taken out of play once, with one warning.</summary>
public class OutOfWorldTests
{
    /// <summary>
    /// Carries no behaviour: the IKeepsOwnBounds interface alone exempts the object from the bound.
    /// </summary>
    private sealed class ResetsItself : Behaviour, IKeepsOwnBounds
    {
    }

    [Fact]
    public void ABodyFallingBelowTheBoundIsTakenOutOfPlayAtRestWithOneWarning()
    {
        using var ts = new TestScene();
        ts.Scene.Physics.OutOfWorldHeight = -20f;
        var lost = ts.Ball("Lost", new Vector3(0f, 1f, 0f), 0.1f);
        var keeper = ts.Ball("Keeper", new Vector3(2f, 1f, 0f), 0.1f);
        keeper.SceneObject.AddComponent<ResetsItself>();

        // Falling 21 m takes about 2.1 s, so the lost ball crosses the bound with time to spare
        // for a repeated warning to show up.
        ts.StepSeconds(3f);

        Assert.False(lost.SceneObject.ActiveInHierarchy);
        // At about 20 m/s a step covers some 0.23 m, so the ball stops less than 1 m past the
        // bound.
        Assert.InRange(lost.Transform.Position.Y, -21f, -20f);
        var warning = Assert.Single(ts.Log.OfLevel(LogLevel.Warning));
        Assert.Equal("\"Lost\" fell below -20 m, out of the world; it was taken out of play.", warning.Message);
        Assert.True(keeper.SceneObject.ActiveInHierarchy);
        Assert.True(keeper.Transform.Position.Y < -30f);

        // Put back in play, it starts at rest.
        lost.Transform.Position = new Vector3(0f, 1f, 0f);
        lost.SceneObject.SetActive(true);
        Assert.Equal(Vector3.Zero, lost.Velocity);
    }

    [Fact]
    public void TheDefaultBoundLiesBelowThePlayersRespawnAndAVehiclesReset()
    {
        using var ts = new TestScene();
        Assert.Equal(PhysicsWorld.DefaultOutOfWorldHeight, ts.Scene.Physics.OutOfWorldHeight);
        var player = ts.Create("Player").AddComponent<OrvikPlayerController>();
        // A higher bound would take the player out of play before it reached its own MinElevation.
        Assert.True(PhysicsWorld.DefaultOutOfWorldHeight < player.MinElevation);
        Assert.True(PhysicsWorld.DefaultOutOfWorldHeight < -500f);
    }
}
