using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

/// <summary>The player's own character body walking through what the player holds.</summary>
public class PlayerBodyTests
{
    private const float HandHeight = 1.2f;

    // A player body (tag "Player", controller and capsule) 1 m behind the hand, which holds a box at hand height.
    private static CharacterController PlayerBody(GrabRig rig)
    {
        var player = rig.Scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0.3f, 0.9f, -1f);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.25f;
        body.SkinWidth = 0.02f;
        body.MinMoveDistance = 0f;
        var controller = player.AddComponent<OrvikPlayerController>();
        controller.MoveCharacterWithCamera = false;
        controller.ElevateCameraIfNoHMDPresent = false;
        controller.MinimumCapsuleHeight = 1.8f;
        controller.MaximumCapsuleHeight = 1.8f;
        return body;
    }

    private static Grabbable CompoundBox(GrabRig rig, Vector3 at, GrabPhysics mode)
    {
        var o = rig.Scene.CreateObject("Tray");
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>();
        var g = o.AddComponent<Grabbable>();
        g.GrabPhysics = mode;
        foreach (float x in new[] { -0.04f, 0.04f })
        {
            var part = rig.Scene.CreateObject("Side", o.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.08f, 0.12f);
            part.AddComponent<GrabbableChild>().ParentGrabbable = g;
        }
        o.SetActive(true);
        return g;
    }

    // The body walks 2 m straight through the held object at 1 m/s: the object stays in the hand and the body is
    // not held back, in every movement mode and with colliders on the object or on its children.
    [Theory]
    [InlineData(GrabPhysics.Kinematic, false)]
    [InlineData(GrabPhysics.Velocity, false)]
    [InlineData(GrabPhysics.PhysicsJoint, false)]
    [InlineData(GrabPhysics.FixedJoint, false)]
    [InlineData(GrabPhysics.Kinematic, true)]
    [InlineData(GrabPhysics.Velocity, true)]
    [InlineData(GrabPhysics.PhysicsJoint, true)]
    public void HeldObjectsNeverMeetThePlayersBody(GrabPhysics mode, bool childColliders)
    {
        using var rig = new GrabRig();
        rig.Table.SetActive(false);
        var body = PlayerBody(rig);
        var at = new Vector3(0.3f, HandHeight, 0f);
        var held = childColliders ? CompoundBox(rig, at, mode) : rig.Box("Box", at, g => g.GrabPhysics = mode);
        held.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        rig.Right.MoveTo(at).Grip(1f);
        rig.Step(2);
        Assert.True(held.BeingHeld);
        rig.StepSeconds(0.3f);

        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            body.Move(new Vector3(0f, 0f, 1f / 90f));
            rig.Step();
            worst = MathF.Max(worst, Vector3.Distance(held.Transform.Position, at));
        }
        Assert.True(held.BeingHeld);
        Assert.True(worst < 0.01f, $"pushed {worst:F3} m out of the hand");
        Assert.True(body.Transform.Position.Z > 0.95f, $"the body stopped at z {body.Transform.Position.Z:F2}");
    }
}
