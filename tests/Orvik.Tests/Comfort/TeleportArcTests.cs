/*
 * Checks the traced teleport arc: what it hits, whether that spot is accepted as a landing, and
 * how marker and line show the verdict. Each test builds a TeleportWorld, poses a controller with
 * Aim and steps frames with the stick held, since the arc is traced while the scene steps; the
 * teleport component is read afterwards. Build puts one obstacle where the arc comes down, and the
 * theory carries on through the release to see whether the player moves. Obstacles must be in
 * place before the aim is held.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

public class TeleportArcTests
{
    /// <summary>
    /// The floor box is 1 m thick and centred at -0.5, so its top, and with it the marker, is at
    /// height 0. The controller is 1.2 m up at z 0.3, which brings a level arc down a few metres
    /// ahead.
    /// </summary>
    [Fact]
    public void AimingAtTheFloorShowsTheMarkerAndAGreenLineFadingAlongIt()
    {
        using var w = new TeleportWorld();
        w.Aim(0f);
        w.HoldAim();
        Assert.True(w.Teleport.AimingTeleport);
        Assert.True(w.Teleport.ValidTeleportFound);
        Assert.Same(w.Floor!.GetComponent<BoxCollider>(), w.Teleport.HitCollider);
        Assert.True(w.Teleport.TeleportMarker!.ActiveSelf);
        Assert.Equal(0f, w.Marker.Position.Y, 3);
        Assert.InRange(w.Marker.Position.Z, 2f, 3.5f);
        var line = w.Teleport.TeleportLine!;
        Assert.True(line.Enabled);
        Assert.Equal(100, line.PositionCount);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), line.StartColor);
        Assert.Equal(new Color(0f, 1f, 0f, 0f), line.EndColor);
        // The line starts at the controller and its tail collapses onto the landing point.
        Assert.Equal(w.Teleport.TeleportBeginTransform!.Position.Z, line.GetPosition(0).Z, 3);
        Assert.Equal(w.Marker.Position, line.GetPosition(99));
        Assert.Null(line.Transform.Parent);
    }

    public enum Target { Floor, Wall, SteepRamp, GentleRamp, Rug, Grabbable, Nook, Ledge, Nothing, DestinationOnSteepRamp, ThinPlatform }

    // Everything sits in front of the player where an arc aimed level lands (about 2.7 m ahead on the floor).
    private static SceneObject? Build(TeleportWorld w, Target target)
    {
        switch (target)
        {
            case Target.Wall:
                // The near face is at z 1.5 and 3 m tall, so the arc meets it before reaching the
                // floor.
                return w.Box("Wall", new Vector3(0f, 1.5f, 1.6f), new Vector3(4f, 3f, 0.2f), teleportLayer: true);
            case Target.SteepRamp:
                // 61 degrees must count as too steep while the same box at 20 degrees is accepted;
                // these rows do not pin down the limit between them.
                return w.Box("Ramp", new Vector3(0f, 0f, 2.7f), new Vector3(4f, 0.2f, 3f), MathUtil.Euler(-61f, 0f, 0f), teleportLayer: true);
            case Target.GentleRamp:
                return w.Box("Ramp", new Vector3(0f, 0f, 2.7f), new Vector3(4f, 0.2f, 3f), MathUtil.Euler(-20f, 0f, 0f), teleportLayer: true);
            case Target.Rug:
                // The top is at 0.01 m, so the rug is hit before the floor. It is on the landing
                // layer, so the refusal has to come from InvalidTeleportArea.
                var rug = w.Box("Rug", new Vector3(0f, 0.005f, 2.7f), new Vector3(2f, 0.01f, 2f), teleportLayer: true);
                rug.AddComponent<InvalidTeleportArea>();
                return rug;
            case Target.Grabbable:
                // Not made with Box, which marks its object static, while this one carries a
                // Rigidbody. The layer is a landing layer, so the refusal has to come from what
                // the object is.
                var crate = w.Test.Create("Crate");
                crate.Layer = w.TeleportLayer;
                crate.Transform.Position = new Vector3(0f, 0.1f, 2.6f);
                crate.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
                crate.AddComponent<Rigidbody>().IsKinematic = true;
                crate.AddComponent<Grabbable>();
                return crate;
            case Target.Nook:
                // A roof 0.8 m over the floor: the arc passes under it onto the floor, where there is no room to stand.
                return w.Box("Nook Roof", new Vector3(0f, 0.85f, 3.5f), new Vector3(4f, 0.1f, 3f));
            case Target.Ledge:
                return w.Box("Ledge", new Vector3(0f, 0.25f, 3f), new Vector3(4f, 0.5f, 2f), teleportLayer: true);
            case Target.ThinPlatform:
                // 2 cm thick, 0.3 m over a floor that is not for landing: every part of the drawn arc is cast.
                w.Floor!.Layer = 0;
                // Spans heights 0.29 to 0.31. A cast that skipped over it would reach the floor,
                // whose layer no longer allows a landing, and the row would fail.
                return w.Box("Platform", new Vector3(0f, 0.3f, 3f), new Vector3(4f, 0.02f, 4f), teleportLayer: true);
            case Target.DestinationOnSteepRamp:
                // Same box and angle as SteepRamp, so the added TeleportDestination is what makes
                // it valid. The destination at x 3, z 5 is far from the ramp's marker, which tells
                // the two arrivals apart.
                var ramp = w.Box("Ramp", new Vector3(0f, 0f, 2.7f), new Vector3(4f, 0.2f, 3f), MathUtil.Euler(-61f, 0f, 0f), teleportLayer: true);
                var spot = ramp.AddComponent<TeleportDestination>();
                var to = w.Test.Create("Pad Destination");
                to.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 5f), MathUtil.Euler(0f, 90f, 0f));
                spot.DestinationTransform = to.Transform;
                spot.ForcePlayerRotation = true;
                return ramp;
            default:
                return null;
        }
    }

    [Theory]
    [InlineData(Target.Floor, 0f, true, "Floor")]
    [InlineData(Target.Wall, 0f, false, "Wall")]
    [InlineData(Target.SteepRamp, 0f, false, "Ramp")]
    [InlineData(Target.GentleRamp, 0f, true, "Ramp")]
    [InlineData(Target.Rug, 0f, false, "Rug")]
    [InlineData(Target.Grabbable, 0f, false, "Crate")]
    [InlineData(Target.Nook, -10f, false, "Floor")]
    [InlineData(Target.Ledge, 0f, true, "Ledge")]
    [InlineData(Target.Nothing, 0f, false, null)]
    [InlineData(Target.ThinPlatform, -20f, true, "Platform")]
    [InlineData(Target.ThinPlatform, 10f, true, "Platform")]
    [InlineData(Target.DestinationOnSteepRamp, 0f, true, "Ramp")]
    public void TheLandingIsJudgedBySlopeKindSpaceAndLayer(Target target, float pitch, bool valid, string? hit)
    {
        using var w = new TeleportWorld(floor: target != Target.Nothing);
        Build(w, target);
        w.Aim(pitch);
        // Six frames instead of the default four, because the line turns red only after several
        // invalid steps in a row.
        w.HoldAim(6);
        // With nothing hit the collider is null and so is the name, matching the null of the
        // Nothing row.
        Assert.Equal(hit, w.Teleport.HitCollider?.SceneObject.Name);
        Assert.Equal(valid, w.Teleport.ValidTeleportFound);
        Assert.Equal(valid, w.Teleport.TeleportMarker!.ActiveSelf);
        var expected = valid ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        Assert.Equal(expected, w.Teleport.TeleportLine!.StartColor);

        var before = w.Body.Transform.Position;
        var markerAt = w.Marker.Position;
        Vector3? arrived = null;
        float arrivedFeet = 0f;
        // Records place and feet height at the moment of the notification, before later frames can
        // shift the body. The value stays null without a teleport, which is what the invalid rows
        // expect.
        PlayerTeleport.OnAfterTeleport.AddListener(() => { arrived = w.Body.Transform.Position; arrivedFeet = w.Feet; });
        w.Release();
        Assert.Equal(valid, arrived.HasValue);
        if (!valid)
        {
            Assert.Equal(before.X, w.Body.Transform.Position.X, 2);
            Assert.Equal(before.Z, w.Body.Transform.Position.Z, 2);
            Assert.False(w.Teleport.TeleportMarker.ActiveSelf);
            Assert.False(w.Teleport.TeleportLine.Enabled);
        }
        else if (target == Target.DestinationOnSteepRamp)
        {
            Assert.Equal(3f, w.Body.Transform.Position.X, 2);
            Assert.Equal(5f, w.Body.Transform.Position.Z, 2);
            Assert.Equal(90f, w.ViewYaw, 1);
        }
        else
        {
            // The feet are put on the marker, and stay there.
            Assert.Equal(markerAt.X, arrived!.Value.X, 3);
            Assert.Equal(markerAt.Z, arrived.Value.Z, 3);
            Assert.InRange(arrivedFeet - markerAt.Y, -0.001f, 0.03f);
            Assert.Equal(markerAt.Z, w.Body.Transform.Position.Z, 2);
            Assert.InRange(w.Feet - markerAt.Y, -0.01f, 0.03f);
        }
    }

    /// <summary>
    /// InvalidFrames counts invalid steps in a row. The rug reaches 1.7 m from the origin each way,
    /// so changing between a level and an 80 degree aim moves the landing off and onto it.
    /// </summary>
    [Fact]
    public void OneInvalidStepBetweenValidOnesKeepsTheValidColourThreeTurnItRed()
    {
        using var w = new TeleportWorld();
        // A no-landing rug round the player: a steep aim comes down on it, a level one beyond it.
        w.Box("Rug", new Vector3(0f, 0.005f, 0f), new Vector3(3.4f, 0.01f, 3.4f), teleportLayer: true).AddComponent<InvalidTeleportArea>();
        w.Aim(0f);
        w.HoldAim();
        var line = w.Teleport.TeleportLine!;
        var green = new Color(0f, 1f, 0f, 1f);
        // Aim steeply up (down onto the rug) for one step, then for more.
        w.Aim(80f);
        w.Step();
        w.Step();
        // Two steps give a count of one: the first step after the new pose is not yet counted as
        // invalid.
        Assert.Equal(1, w.Teleport.InvalidFrames);
        Assert.Equal(green, line.StartColor);
        w.Aim(0f);
        w.Step(2);
        // A valid landing puts the count back to 0, so earlier invalid steps do not add to later
        // ones.
        Assert.Equal(0, w.Teleport.InvalidFrames);
        Assert.Equal(green, line.StartColor);
        w.Aim(80f);
        w.Step(4);
        Assert.True(w.Teleport.InvalidFrames >= 3);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), line.StartColor);
        Assert.Equal(0f, line.EndColor.A);
    }

    [Fact]
    public void WithoutCollisionLayersTheDefaultLayerIsUsedAndSaidOnce()
    {
        using var w = new TeleportWorld(options: o => o.TeleportAim = false);
        // The mask has one bit per layer, so layer 0 gives 1 << 0 = 1. The floor is on the
        // Teleport layer, outside that mask.
        Assert.Equal(1, w.Teleport.CollisionLayers);
        // The world has already run for 1.5 s, so a message written on each frame would show up
        // here as more than one entry.
        Assert.Single(w.Test.Log.Entries, e => e.Message == "Teleport layer not set. Setting Default.");
        // No valid layers: the floor is never a landing.
        w.HoldAim();
        w.Step(3);
        Assert.False(w.Teleport.ValidTeleportFound);
    }
}
