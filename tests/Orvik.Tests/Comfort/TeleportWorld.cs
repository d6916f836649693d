using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

/// <summary>
/// The real player rig (with its teleport aim and, when asked, its fader) in a headless scene driven by a simulated
/// headset and controllers, standing at the origin on a floor of the "Teleport" layer. The headset is worn, so the
/// emulator stays out of the way; tests pose the controllers in the camera rig's frame and move the sticks.
/// </summary>
public sealed class TeleportWorld : IDisposable
{
    public static readonly Vector3 HeadPose = new(0f, 1.7f, 0f);
    public static readonly Vector3 LeftHandPose = new(-0.2f, 1.2f, 0.3f);
    public static readonly Vector3 RightHandPose = new(0.2f, 1.2f, 0.3f);

    public TeleportWorld(bool fader = true, float frameTime = TestScene.Frame, Action<PlayerRigOptions>? options = null, bool floor = true,
        string headsetMaker = "Oculus")
    {
        FrameTime = frameTime;
        Test = new TestScene();
        XR = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
        Head = XR.AddHeadset(headsetMaker == "HTC" ? "Vive Pro" : "Oculus Quest", headsetMaker);
        Left = XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        Right = XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        XR.Poll();
        Scene.XR = XR;
        Scene.MakeCurrent();
        Bridge = InputBridge.Instance;
        TeleportLayer = Scene.Layers.NameToLayer("Teleport");

        if (floor) Floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), teleportLayer: true);
        Head.SetPose(HeadPose, Quaternion.Identity);
        Left.SetPose(LeftHandPose, Quaternion.Identity);
        Right.SetPose(RightHandPose, Quaternion.Identity);

        var o = new PlayerRigOptions { ScreenFader = fader };
        options?.Invoke(o);
        var template = PlayerRig.Build(Scene, o);
        Player = Scene.Instantiate(template, new Vector3(0f, 1.1f, 0f), Quaternion.Identity);
        Teleport = Player.GetComponent<PlayerTeleport>()!;
        Body = Player.GetComponent<CharacterController>()!;
        Eye = Player.Transform.FindDeep(PlayerRig.CenterEyeAnchorName)!;
        StepSeconds(1.5f); // settle; the scene fade has cleared
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    public SimulatedXRDevice Head { get; }

    public SimulatedXRDevice Left { get; }

    public SimulatedXRDevice Right { get; }

    public InputBridge Bridge { get; }

    public int TeleportLayer { get; }

    public SceneObject? Floor { get; }

    public SceneObject Player { get; }

    public PlayerTeleport Teleport { get; }

    public CharacterController Body { get; }

    public Transform Eye { get; }

    public ScreenFader? Fader => Eye.GetComponent<ScreenFader>();

    public Transform Marker => Teleport.TeleportMarker!.Transform;

    public float FrameTime { get; set; }

    /// <summary>World height of the capsule's bottom.</summary>
    public float Feet => Body.Transform.Position.Y + Body.Center.Y - (Body.Height * 0.5f);

    /// <summary>World yaw of the view, degrees in (-180, 180].</summary>
    public float ViewYaw => MathUtil.Wrap180(MathUtil.ToEuler(Eye.Rotation).Y);

    public SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool teleportLayer = false)
    {
        var b = Test.Create(name);
        b.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        b.AddComponent<BoxCollider>().Size = size;
        b.IsStatic = true;
        if (teleportLayer) b.Layer = TeleportLayer;
        return b;
    }

    /// <summary>Points the aiming controller <paramref name="pitch"/> degrees up (negative: down) and <paramref name="yaw"/> degrees right.</summary>
    public void Aim(float pitch, float yaw = 0f, ControllerHand hand = ControllerHand.Left)
    {
        var device = hand == ControllerHand.Left ? Left : Right;
        device.SetPose(hand == ControllerHand.Left ? LeftHandPose : RightHandPose, MathUtil.Euler(-pitch, yaw, 0f));
    }

    public void Stick(ControllerHand hand, Vector2 v) => (hand == ControllerHand.Left ? Left : Right).Set(XRFeature.Primary2DAxis, v);

    /// <summary>Pushes the left stick forward for a few frames, so that the arc is traced.</summary>
    public void HoldAim(int frames = 4, ControllerHand hand = ControllerHand.Left, Vector2? stick = null)
    {
        Stick(hand, stick ?? new Vector2(0f, 1f));
        Step(frames);
    }

    /// <summary>Lets go of the stick and steps until the teleport has happened and the fade has cleared.</summary>
    public void Release(ControllerHand hand = ControllerHand.Left, float seconds = 0.8f)
    {
        Stick(hand, Vector2.Zero);
        StepSeconds(seconds);
    }

    public void Step(int frames = 1) => Test.Step(frames, FrameTime);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds, FrameTime);

    public void Dispose() => Test.Dispose();
}
