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

    public const string IndexTipColliderName = "IndexTipCollider";
    public const string PalmColliderName = "PalmCollider";

    /// <summary>Radius of a hand model's index-tip collider, metres.</summary>
    public const float IndexTipRadius = 0.01f;

    static partial void AddPhysicalHands(PlayerRigParts rig)
    {
        if (rig.Options.HandCollision)
        {
            AddHandCollision(rig, rig.Left);
            AddHandCollision(rig, rig.Right);
        }
        if (!rig.Options.PhysicalHands) return;
        // The palms must not shove the player's own body.
        rig.Scene.Physics.IgnoreLayerCollision(Layer(rig.Scene, "Hand"), Layer(rig.Scene, "Player"));
        BuildPhysicalHand(rig, rig.Left);
        BuildPhysicalHand(rig, rig.Right);
    }

    /// <summary>
    /// The hand model gets solid colliders of its own, an index tip and the palm, which <see cref="HandCollision"/>
    /// switches on for a pointing finger or a fist, so that the player can poke and punch things.
    /// </summary>
    private static void AddHandCollision(PlayerRigParts rig, PlayerRigHand hand)
    {
        var scene = rig.Scene;
        int layer = Layer(scene, "Hand");
        var model = hand.Model.Transform;
        var index = model.FindDeep(HandModel.BoneName(1, 3));
        var palm = model.FindDeep("Palm");
        if (index == null || palm == null) return;

        var tip = scene.CreateTemplatePart(IndexTipColliderName, index);
        tip.Layer = layer;
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);
        var sphere = tip.AddComponent<SphereCollider>();
        sphere.Radius = IndexTipRadius;
        sphere.Enabled = false;

        var back = scene.CreateTemplatePart(PalmColliderName, palm);
        back.Layer = layer;
        var box = back.AddComponent<BoxCollider>();
        box.Size = HandModel.PalmSize;
        box.Enabled = false;

        var collision = hand.Model.AddComponent<HandCollision>();
        collision.HandControl = hand.HandObject.GetComponent<HandController>();
        collision.HandGrabber = hand.Grabber;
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
        visual.Collision = plain.Model.GetComponent<HandCollision>();
        hand.SetActive(false);
    }
}
