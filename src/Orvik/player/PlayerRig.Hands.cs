using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public static partial class PlayerRig
{
    public const string LeftPhysicalHandName = "LeftPhysicalHand";
    public const string RightPhysicalHandName = "RightPhysicalHand";
    public const string PhysicalHandTargetSuffix = "Target";

    /// <summary>Size of a physical hand's palm, metres: the hand model's palm, which it carries.</summary>
    public static readonly Vector3 PhysicalPalmSize = HandModel.PalmSize;

    static partial void AddPhysicalHands(PlayerRigParts rig)
    {
        if (!rig.Options.PhysicalHands) return;
        // The palms must not shove the player's own body.
        rig.Scene.Physics.IgnoreLayerCollision(Layer(rig.Scene, "Hand"), Layer(rig.Scene, "Player"));
        BuildPhysicalHand(rig, rig.Left);
        BuildPhysicalHand(rig, rig.Right);
    }

    /// <summary>
    /// A physical hand carries the rig's hand model while it is active (<see cref="PhysicalHandVisual"/>), its palm
    /// collider on the model's palm, so the hand a player sees is the one that stops on tables.
    /// </summary>
    private static void BuildPhysicalHand(PlayerRigParts rig, PlayerRigHand plain)
    {
        var scene = rig.Scene;
        string name = plain.Side == ControllerHand.Left ? LeftPhysicalHandName : RightPhysicalHandName;
        var target = scene.CreateTemplatePart(name + PhysicalHandTargetSuffix, plain.Anchor.Transform);
        var targetBody = target.AddComponent<Rigidbody>();
        targetBody.IsKinematic = true;
        targetBody.UseGravity = false;
        targetBody.Constraints = RigidbodyConstraints.FreezeAll;

        var hand = scene.CreateTemplatePart(name, plain.Anchor.Transform);
        hand.Layer = Layer(scene, "Hand");
        var palm = hand.AddComponent<BoxCollider>();
        palm.Size = PhysicalPalmSize;
        var palmAt = HandModel.RightPalmPosition;
        palm.Center = plain.Side == ControllerHand.Left ? new Vector3(-palmAt.X, palmAt.Y, palmAt.Z) : palmAt;
        var body = hand.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1f;
        var line = hand.AddComponent<LineRenderer>();
        line.StartWidth = 0.006f;
        line.EndWidth = 0.003f;
        line.StartColor = new Color(1f, 0.85f, 0.3f);
        line.EndColor = new Color(1f, 0.85f, 0.3f, 0.4f);
        line.Enabled = false;

        var trigger = hand.AddComponent<SphereCollider>();
        trigger.Radius = HandTriggerRadius;
        trigger.IsTrigger = true;
        hand.AddComponent<GrabbablesInTrigger>();
        var tracker = hand.AddComponent<VelocityTracker>();
        tracker.controllerHand = plain.Side;
        var grabber = hand.AddComponent<Grabber>();
        grabber.HandSide = plain.Side;
        grabber.velocityTracker = tracker;
        grabber.HandsGraphics = plain.Model.Transform;

        var physics = hand.AddComponent<HandPhysics>();
        physics.AttachTo = target.Transform;
        physics.ThisGrabber = grabber;
        physics.DisableGrabber = plain.Grabber;
        physics.HandModel = plain.Model.Transform;

        var visual = hand.AddComponent<PhysicalHandVisual>();
        visual.PlainHand = plain.HandObject.Transform;
        visual.Model = plain.Model.Transform;
        visual.Controller = plain.HandObject.GetComponent<HandController>();
        visual.PhysicalGrabber = grabber;
        visual.PlainGrabber = plain.Grabber;
        visual.Target = target.Transform;
        hand.SetActive(false);
    }
}
