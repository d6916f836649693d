/*
 * Checks the complete player that PlayerRig.Build produces, as an instance copied from its
 * template into a scene with a floor. DesktopScene does the building and lets the player settle,
 * with a simulated headset if one is passed and keyboard emulation otherwise. The tests look parts
 * up by their path in the hierarchy, so renaming or moving a part breaks them. They cover the
 * wiring between parts, walking by keyboard, following a tracked head, and carrying a held object.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class PlayerRigTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which is why each test binds it to a
    /// using variable.
    /// </summary>
    private static (TestScene Test, SceneObject Player) DesktopScene(SimulatedXRRuntime? xr = null)
    {
        var t = new TestScene();
        // The runtime is put in place before the player is built, so the headset is there from its
        // first frame.
        if (xr != null) t.Scene.XR = xr;
        var floor = t.Create("Floor");
        // Half a metre down with a thickness of 1 m puts the floor's top at y 0, the level the
        // height checks rely on.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var template = PlayerRig.Build(t.Scene);
        var player = t.Scene.Instantiate(template, new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        // The player is created above its resting height, and these frames let it drop and settle
        // before any measurement.
        t.Step(90);
        return (t, player);
    }

    /// <summary>
    /// Throws with the path, so a missing part is named in the failure instead of showing up later
    /// as a null reference.
    /// </summary>
    private static Transform Part(SceneObject player, string path) =>
        player.Transform.Find(path) ?? throw new InvalidOperationException($"no {path}");

    [Fact]
    public void InstanceHasTheNamedPartsWiredToEachOther()
    {
        var (t, player) = DesktopScene();
        using var _t = t;

        // Getting the instance back also shows that the tag search does not return the template.
        Assert.Same(player, t.Scene.FindWithTag("Player"));
        var rig = Part(player, "TrackingSpace/CameraRig");
        var eye = Part(player, "TrackingSpace/CameraRig/CenterEyeAnchor");
        Assert.Same(eye.SceneObject, t.Scene.FindWithTag("MainCamera"));
        Assert.NotNull(eye.GetComponent<Camera>());

        var controller = player.GetComponent<OrvikPlayerController>()!;
        // References must point at the instance's own parts; if copying left them on the template,
        // the controller would drive the wrong transforms.
        Assert.Same(Part(player, "TrackingSpace").Transform, controller.TrackingSpace);
        Assert.Same(rig, controller.CameraRig);
        Assert.Same(eye, controller.CenterEyeAnchor);
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<SmoothLocomotion>());
        Assert.NotNull(player.GetComponent<PlayerGravity>());
        Assert.NotNull(player.GetComponent<LocomotionManager>());
        Assert.NotNull(player.GetComponent<PlayerTeleport>());
        Assert.NotNull(player.GetComponent<PlayerRotation>());
        Assert.NotNull(player.GetComponent<PlayerClimbing>());

        foreach (var (anchorName, handName, modelName, side) in new[]
        {
            ("LeftControllerAnchor", "LeftHand", "LeftHandModel", ControllerHand.Left),
            ("RightControllerAnchor", "RightHand", "RightHandModel", ControllerHand.Right),
        })
        {
            var anchor = Part(player, $"TrackingSpace/CameraRig/{anchorName}");
            Assert.Same(anchor.SceneObject, t.Scene.Find(anchorName));
            var hand = Part(player, $"TrackingSpace/CameraRig/{anchorName}/{handName}");
            var grabber = hand.GetComponent<Grabber>()!;
            Assert.Equal(side, grabber.HandSide);
            Assert.Same(Part(player, $"TrackingSpace/CameraRig/{anchorName}/{handName}/{modelName}"), grabber.HandsGraphics);
            Assert.True(hand.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(hand.GetComponent<GrabbablesInTrigger>());
            Assert.True(hand.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(hand.GetComponent<ConfigurableJoint>());
            Assert.Same(hand.GetComponent<VelocityTracker>(), grabber.velocityTracker);
        }
    }

    [Fact]
    public void WithoutAHeadsetTheViewStandsAtEyeHeightAndTheKeyboardWalks()
    {
        var (t, player) = DesktopScene();
        using var _t = t;
        var eye = Part(player, "TrackingSpace/CameraRig/CenterEyeAnchor");
        var body = player.GetComponent<CharacterController>()!;
        float bottom = body.Transform.Position.Y + body.Center.Y - (body.Height * 0.5f);

        Assert.InRange(bottom, -0.001f, 0.01f);
        // The rig's origin sits 0.025 below the capsule's bottom, and the view is lifted 1.65
        // above that.
        Assert.Equal(bottom - 0.025f + 1.65f, eye.Position.Y, 3);
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.5f), Part(player, "TrackingSpace/CameraRig/RightControllerAnchor").LocalPosition);

        // Teleport is the default choice, so smooth locomotion is off and the emulator walks.
        Assert.False(player.GetComponent<SmoothLocomotion>()!.Enabled);
        t.Scene.Input.SetKey(Key.W, true);
        // One frame passes with the key down before the start is recorded, so the distance covers
        // steady walking: 1.25 m in one second.
        t.Step();
        var start = eye.Position;
        t.StepSeconds(1f);
        Assert.Equal(1.25f, eye.Position.Z - start.Z, 2);
        Assert.Equal(start.Y, eye.Position.Y, 3);
    }

    [Fact]
    public void TrackedHeadDrivesTheBody()
    {
        var xr = new SimulatedXRRuntime { Name = "Oculus" };
        var head = xr.AddHeadset("Oculus Quest", "Oculus");
        // The pose is set and polled before the scene exists, so the capsule is sized from a 1.7 m
        // head while settling.
        head.SetPose(new Vector3(0f, 1.7f, 0f), Quaternion.Identity);
        xr.Poll();
        var (t, player) = DesktopScene(xr);
        using var _t = t;
        var body = player.GetComponent<CharacterController>()!;
        Assert.Equal(1.7f - 0.025f - body.SkinWidth, body.Height, 3);

        // The player steps 0.4 m to the right and turns 90°: the body follows and turns, the view stays.
        head.SetPose(new Vector3(0.4f, 1.7f, 0f), MathUtil.Euler(0f, 90f, 0f));
        // This frame brings the new pose to the eye. The view is recorded only afterwards, so the
        // next five frames show whether the body's catching up drags it along.
        t.Step();
        var eye = Part(player, "TrackingSpace/CameraRig/CenterEyeAnchor");
        var view = eye.Position;
        t.Step(5);

        Assert.Equal(view.X, body.Transform.Position.X, 3);
        Assert.Equal(90f, MathUtil.ToEuler(body.Transform.Rotation).Y, 1);
        Assert.True((eye.Position - view).Length() < 1e-3f);
    }

    [Fact]
    public void HeldBoxStaysInTheHandWhileThePlayerWalks()
    {
        var (t, player) = DesktopScene();
        using var _t = t;
        var hand = Part(player, "TrackingSpace/CameraRig/RightControllerAnchor/RightHand");
        var box = t.Create("Box");
        // Placed right at the hand so that it is within grabbing reach when X goes down.
        box.Transform.Position = hand.Position;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        box.AddComponent<Rigidbody>();
        var grabbable = box.AddComponent<Grabbable>();

        t.Scene.Input.SetKey(Key.X, true);
        t.Step(10);
        Assert.Same(grabbable, hand.GetComponent<Grabber>()!.HeldGrabbable);

        t.Scene.Input.SetKey(Key.W, true);
        // Keeps the largest gap over all 90 frames, so a brief lag fails the test even if the box
        // catches up by the end.
        float worst = 0f;
        for (int i = 0; i < 90; i++)
        {
            t.Step();
            worst = MathF.Max(worst, (box.Transform.Position - hand.Position).Length());
        }

        // Confirms that the hand really travelled; a player standing still would keep the gap
        // small without proving anything.
        Assert.True(hand.Position.Z > 1.2f);
        Assert.True(worst < 0.01f, $"the box trailed the hand by {worst} m");
    }
}
