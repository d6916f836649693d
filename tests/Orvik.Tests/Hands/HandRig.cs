using Orvik.Engine;

namespace Orvik.Tests.Hands;

/// <summary>
/// One hand as the player rig carries it: a controller anchor, a hand object with its <see cref="HandController"/>,
/// a Grabber child and a hand-model child. The input bridge reads no controls here; the rig writes the hand's
/// grip, trigger and touch fields right after each read, as a listener of the bridge may.
/// </summary>
public sealed class HandRig : IDisposable
{
    public HandRig(ControllerHand side = ControllerHand.Right, XRInputSource source = XRInputSource.XRInput, bool indexTouch = true)
    {
        Test = new TestScene();
        Scene.MakeCurrent();
        Bridge = InputBridge.Instance;
        Bridge.InputSource = source;
        Bridge.SupportsIndexTouch = indexTouch;
        InputBridge.OnInputsUpdated.AddListener(Write);

        string prefix = side == ControllerHand.Left ? "Left" : "Right";
        Anchor = Test.Create(prefix + "ControllerAnchor").Transform;
        var handObject = Test.Create(prefix + "Controller", Anchor);
        Grabber = Test.Create("Grabber", handObject.Transform).AddComponent<Grabber>();
        Grabber.HandSide = side;
        Animator = HandModel.Build(Test.Create(prefix + "HandModel", handObject.Transform), side);
        Hand = handObject.AddComponent<HandController>();
        Hand.HandAnchor = Anchor;
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public InputBridge Bridge { get; }

    public Transform Anchor { get; }

    public Grabber Grabber { get; }

    public Animator Animator { get; }

    public HandController Hand { get; }

    public float Grip;

    public float Trigger;

    public bool TriggerNear;

    public bool ThumbNear;

    /// <summary>Which hand's fields <see cref="Write"/> fills (the other hand reads zero and false).</summary>
    public ControllerHand InputHand = ControllerHand.Right;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>A grabbable for the Grabber to hold, with a grab point when <paramref name="point"/> is given.</summary>
    public Grabbable Held(HandPoseId pose, GrabPoint? point = null)
    {
        var o = Test.Create("Held");
        var g = o.AddComponent<Grabbable>();
        g.CustomHandPose = pose;
        g.ActiveGrabPoint = point;
        return g;
    }

    public GrabPoint Point(float indexBlendMax, float thumbBlendMax)
    {
        var p = Test.Create("Grab Point").AddComponent<GrabPoint>();
        p.IndexBlendMax = indexBlendMax;
        p.ThumbBlendMax = thumbBlendMax;
        return p;
    }

    private void Write()
    {
        var b = Bridge;
        bool left = InputHand == ControllerHand.Left;
        b.LeftGrip = left ? Grip : 0f;
        b.LeftTrigger = left ? Trigger : 0f;
        b.LeftTriggerNear = left && TriggerNear;
        b.LeftThumbNear = left && ThumbNear;
        b.RightGrip = left ? 0f : Grip;
        b.RightTrigger = left ? 0f : Trigger;
        b.RightTriggerNear = !left && TriggerNear;
        b.RightThumbNear = !left && ThumbNear;
    }

    public void Dispose() => Test.Dispose();
}
