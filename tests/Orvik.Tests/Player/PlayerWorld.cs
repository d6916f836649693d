/*
 * Builds the world that the player tests share. The constructor wires scene, devices, floor and
 * rig, and the properties hand those objects to the tests. A test sets sticks or keys, calls Step
 * or StepSeconds so the components read them, then looks at Body, Controller or Bridge. The world
 * owns its TestScene, so each test has to dispose the world.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

/// <summary>
/// A headless scene with a floor, a simulated XR runtime (two controllers, a headset when asked) and a small
/// player rig built by hand: "Player" (controller, character body, optional smooth locomotion and gravity) with
/// "TrackingSpace" / "CameraRig" / "CenterEyeAnchor". The head is posed by moving <see cref="Eye"/> directly.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// Kept out of the controller's GroundedLayers, so the player's own capsule does not count as
    /// ground.
    /// </summary>
    public const int PlayerLayer = 9;

    public PlayerWorld(bool headset = true, bool smoothLocomotion = true, bool gravity = true, float eyeHeight = 1.7f)
    {
        Test = new TestScene();
        XR = new SimulatedXRRuntime { Name = "Oculus" };
        if (headset) Headset = XR.AddHeadset("Oculus Quest", "Oculus");
        LeftHand = XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        RightHand = XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        // Devices are added and polled before the scene gets the runtime, so the components
        // created below start with them present.
        XR.Poll();
        Scene.XR = XR;
        Bridge = InputBridge.Instance;

        // Centred at -0.5 with a height of 1, the box has its top face at y = 0.
        Floor = AddBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

        Player = Test.Create("Player");
        Player.Tag = "Player";
        Player.Layer = PlayerLayer;
        // This is only a starting height; a test that needs the body at rest on the floor calls
        // Settle first.
        Player.Transform.Position = new Vector3(0f, 1.1f, 0f);
        Body = Player.AddComponent<CharacterController>();
        // With no minimum, moves of a fraction of a millimetre still shift the body, which the
        // short-move tests rely on.
        Body.MinMoveDistance = 0f;
        Body.Radius = 0.2f;
        Body.SkinWidth = 0.02f;
        TrackingSpace = Test.Create("TrackingSpace", Player.Transform).Transform;
        CameraRig = Test.Create("CameraRig", TrackingSpace).Transform;
        Eye = Test.Create("CenterEyeAnchor", CameraRig).Transform;
        // Tests with a headset use a standing eye height; the emulator tests pass 0, so that the
        // camera's lift alone sets the height.
        Eye.LocalPosition = new Vector3(0f, eyeHeight, 0f);
        LeftAnchor = Test.Create("LeftControllerAnchor", CameraRig).Transform;
        RightAnchor = Test.Create("RightControllerAnchor", CameraRig).Transform;

        Controller = Player.AddComponent<OrvikPlayerController>();
        // These references have to be set before the first Step, when the controller begins to use
        // them.
        Controller.TrackingSpace = TrackingSpace;
        Controller.CameraRig = CameraRig;
        Controller.CenterEyeAnchor = Eye;
        // Layer 9 is bit 512; the complement leaves every layer but that one.
        Controller.GroundedLayers = ~(1 << PlayerLayer);
        if (smoothLocomotion) Locomotion = Player.AddComponent<SmoothLocomotion>();
        if (gravity) Gravity = Player.AddComponent<PlayerGravity>();
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    /// <summary>
    /// Null when built without a headset; a test can still add one later through XR.
    /// </summary>
    public SimulatedXRDevice? Headset { get; }

    public SimulatedXRDevice LeftHand { get; }

    public SimulatedXRDevice RightHand { get; }

    public InputBridge Bridge { get; }

    public SceneObject Floor { get; }

    public SceneObject Player { get; }

    public CharacterController Body { get; }

    public Transform TrackingSpace { get; }

    public Transform CameraRig { get; }

    public Transform Eye { get; }

    public Transform LeftAnchor { get; }

    public Transform RightAnchor { get; }

    public OrvikPlayerController Controller { get; }

    /// <summary>
    /// Null when the constructor was told to leave it out, as is Gravity below; tests that use it
    /// assert non-null with "!".
    /// </summary>
    public SmoothLocomotion? Locomotion { get; }

    public PlayerGravity? Gravity { get; }

    public DesktopInput Keys => Scene.Input;

    /// <summary>Height of the capsule's bottom in the world.</summary>
    public float CapsuleBottom => Body.Transform.Position.Y + Body.Center.Y - (Body.Height * 0.5f);

    /// <summary>
    /// The position is the box's centre and the size its full edge lengths. The size goes on the
    /// collider, so the transform's scale is left alone.
    /// </summary>
    public SceneObject AddBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var o = Test.Create(name);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Sets the left controller's thumbstick (seen from the next frame on).</summary>
    public void LeftStick(Vector2 v) => LeftHand.Set(XRFeature.Primary2DAxis, v);

    /// <summary>
    /// Like the left stick, this shows from the next frame on and holds until it is set again.
    /// </summary>
    public void RightStick(Vector2 v) => RightHand.Set(XRFeature.Primary2DAxis, v);

    public void Step(int frames = 1) => Test.Step(frames);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds);

    /// <summary>Lets the body settle on the floor.</summary>
    public void Settle() => Step(60);

    public void Dispose() => Test.Dispose();
}
