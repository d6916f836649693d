using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

/// <summary>
/// A headless grabbing scene with real physics: a floor, a table whose top is at <see cref="TableTop"/>, two hands
/// whose grip, trigger and buttons come from a simulated XR runtime through the input bridge, and grabbables built on
/// demand. Each hand is an anchor placed at its controller's pose (<see cref="TrackedAnchor"/>; tests move the
/// controllers) with a Grabber child carrying a trigger collider, the candidate tracker, a kinematic rigid body and a
/// velocity tracker, and a hand model beside the Grabber.
/// </summary>
public sealed class GrabRig : IDisposable
{
    /// <param name="configureHands">Runs on each hand before the first frame.</param>
    public GrabRig(Action<Hand>? configureHands = null)
    {
        Test = new TestScene();
        XR = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 72f };
        XR.AddHeadset("Oculus Quest", "Oculus");
        LeftDevice = XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        RightDevice = XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        XR.Poll();
        Scene.XR = XR;
        Scene.MakeCurrent();
        // The bridge first, so that it reads the controllers before the hands look at them.
        Bridge = InputBridge.Instance;

        Floor = Scene.CreateObject("Floor");
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        Table = Scene.CreateObject("Table");
        Table.Transform.Position = new Vector3(0f, TableTop - 0.05f, 0.5f);
        Table.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.1f, 1f);

        Left = new Hand(this, ControllerHand.Left, new Vector3(-0.3f, 1f, 0f));
        Right = new Hand(this, ControllerHand.Right, new Vector3(0.3f, 1f, 0f));
        configureHands?.Invoke(Left);
        configureHands?.Invoke(Right);
        Step();
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    public SimulatedXRDevice LeftDevice { get; }

    public SimulatedXRDevice RightDevice { get; }

    public InputBridge Bridge { get; }

    /// <summary>Height of the table top; a 0.1 m box at y = 1 rests on it.</summary>
    public const float TableTop = 0.95f;

    public SceneObject Floor { get; }

    /// <summary>A static slab 2 m wide and 1 m deep, from z = 0 to z = 1.</summary>
    public SceneObject Table { get; }

    public Hand Left { get; }

    public Hand Right { get; }

    public List<string> Heard { get; } = new();

    /// <summary>Length of the frames <see cref="Step"/> runs (1/90 s unless a test sets another frame rate).</summary>
    public float FrameTime { get; set; } = TestScene.Frame;

    public void Step(int frames = 1) => Test.Step(frames, FrameTime);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds, FrameTime);

    /// <summary>
    /// A box of <paramref name="size"/> metres with a rigid body, a collider and a Grabbable, and a
    /// <see cref="Recorder"/> writing to <see cref="Heard"/>. Built inactive and activated once configured, so the
    /// Grabbable finds its listener on creation.
    /// </summary>
    public Grabbable Box(string name, Vector3 position, Action<Grabbable>? configure = null, float size = 0.1f, bool listener = true)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        o.AddComponent<Rigidbody>().Mass = 1f;
        if (listener) o.AddComponent<Recorder>().Heard = Heard;
        var g = o.AddComponent<Grabbable>();
        configure?.Invoke(g);
        o.SetActive(true);
        return g;
    }

    public void Dispose() => Test.Dispose();

    /// <summary>One hand of the rig.</summary>
    public sealed class Hand
    {
        private readonly GrabRig rig;

        public Hand(GrabRig rig, ControllerHand side, Vector3 position)
        {
            this.rig = rig;
            Side = side;
            var scene = rig.Scene;
            string prefix = side == ControllerHand.Left ? "Left" : "Right";
            Anchor = scene.CreateObject(prefix + "ControllerAnchor").Transform;
            Anchor.SceneObject.AddComponent<TrackedAnchor>().Hand = side;
            Device.SetPose(position, Quaternion.Identity);
            Anchor.Position = position;
            var grabberObject = scene.CreateObject(prefix + "Grabber", Anchor);
            Trigger = grabberObject.AddComponent<BoxCollider>();
            Trigger.IsTrigger = true;
            Trigger.Size = new Vector3(0.1f);
            Body = grabberObject.AddComponent<Rigidbody>();
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Tracker = grabberObject.AddComponent<GrabbablesInTrigger>();
            VelocityTracker = grabberObject.AddComponent<VelocityTracker>();
            VelocityTracker.controllerHand = side;
            Model = scene.CreateObject(prefix + "HandModel", Anchor).Transform;
            Grabber = grabberObject.AddComponent<Grabber>();
            Grabber.HandSide = side;
            Grabber.HandsGraphics = Model;
        }

        public ControllerHand Side { get; }

        public Transform Anchor { get; }

        public BoxCollider Trigger { get; }

        public Rigidbody Body { get; }

        public GrabbablesInTrigger Tracker { get; }

        public VelocityTracker VelocityTracker { get; }

        public Transform Model { get; }

        public Grabber Grabber { get; }

        private SimulatedXRDevice Device => Side == ControllerHand.Left ? rig.LeftDevice : rig.RightDevice;

        public Hand Grip(float amount)
        {
            Device.Set(XRFeature.Grip, amount);
            return this;
        }

        public Hand TriggerPull(float amount)
        {
            Device.Set(XRFeature.Trigger, amount);
            return this;
        }

        /// <summary>Where the controller is now; the anchor gets there in the next frame.</summary>
        public Vector3 Position => Device.Get(XRFeature.DevicePosition).Vector3;

        /// <summary>Moves the controller to <paramref name="target"/>'s origin; the trigger overlaps the target from the next physics step.</summary>
        public Hand Touch(Grabbable target) => MoveTo(target.Transform.Position);

        /// <summary>Moves the controller; the anchor follows in the next frame.</summary>
        public Hand MoveTo(Vector3 position)
        {
            Device.Set(XRFeature.DevicePosition, position);
            return this;
        }

        /// <summary>A trigger volume reaching 4 m ahead of the hand, beside (not below) its Grabber, feeding its remote candidates.</summary>
        public RemoteGrabber AddRemoteVolume()
        {
            var o = rig.Scene.CreateObject("RemoteVolume", Anchor);
            o.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(0.4f, 0.4f, 4f);
            var volume = o.AddComponent<RemoteGrabber>();
            volume.ParentGrabber = Tracker;
            return volume;
        }

        /// <summary>Turns the controller; the anchor follows in the next frame.</summary>
        public Hand Turn(Quaternion rotation)
        {
            Device.Set(XRFeature.DeviceRotation, rotation);
            return this;
        }
    }
}
