/*
 * Welds a box to a kinematic board with a FixedJoint, lets the hand grab it and looks at whether
 * the joint is still there. A box that carries a Projectile loses its weld, while a plain one
 * keeps it, and both count as held.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class StuckProjectileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GrabbingAStuckProjectileFreesItFromItsWeld(bool isProjectile)
    {
        using var rig = new GrabRig();
        var anchor = rig.Scene.CreateObject("Board");
        anchor.Transform.Position = new Vector3(0f, 1f, 0.5f);
        anchor.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        var board = anchor.AddComponent<Rigidbody>();
        board.IsKinematic = true;

        var knife = rig.Box("Knife", new Vector3(0f, 1f, 0.3f), g =>
        {
            if (isProjectile)
            {
                var p = g.SceneObject.AddComponent<Projectile>();
                // A disabled Projectile still marks the box as one, so the weld must go.
                p.Enabled = false;
            }
            g.SceneObject.AddComponent<FixedJoint>().ConnectedBody = board;
        });
        rig.Step();

        rig.Right.Touch(knife).Grip(1f);
        rig.Step(2);

        Assert.True(knife.BeingHeld);
        Assert.Equal(isProjectile, knife.SceneObject.GetComponent<FixedJoint>() == null);
    }
}
