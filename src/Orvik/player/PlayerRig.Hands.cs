using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public static partial class PlayerRig
{
    public const string LeftPhysicalHandName = "LeftPhysicalHand";
    public const string RightPhysicalHandName = "RightPhysicalHand";
    public const string PhysicalHandTargetSuffix = "Target";

    /// <summary>Size of a physical hand's palm, metres.</summary>
    public static readonly Vector3 PhysicalPalmSize = new(0.08f, 0.03f, 0.1f);

    static partial void AddPhysicalHands(PlayerRigParts rig)
    {
        if (!rig.Options.PhysicalHands) return;
        // The palms must not shove the player's own body.
        rig.Scene.Physics.IgnoreLayerCollision(Layer(rig.Scene, "Hand"), Layer(rig.Scene, "Player"));
        var look = new Material(new Color(0.95f, 0.8f, 0.65f), "Physical hand");
        BuildPhysicalHand(rig, rig.Left, look);
        BuildPhysicalHand(rig, rig.Right, look);
    }

    private static void BuildPhysicalHand(PlayerRigParts rig, PlayerRigHand plain, Material look)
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
        var shape = hand.AddComponent<MeshRenderer>();
        shape.Mesh = Mesh.Box(PhysicalPalmSize);
        shape.SharedMaterial = look;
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

        var physics = hand.AddComponent<HandPhysics>();
        physics.AttachTo = target.Transform;
        physics.ThisGrabber = grabber;
        physics.DisableGrabber = plain.Grabber;
        hand.SetActive(false);
    }
}
