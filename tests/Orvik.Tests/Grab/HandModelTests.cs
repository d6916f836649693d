/*
 * Checks which transform the hand model hangs under during a grab: the held object or its grab
 * point while holding, the hand's own anchor otherwise. Each test gives the model a small offset
 * through the rig's callback, because a zero offset could not show whether it was kept or
 * restored. Input is set on the hand first, then a rig step runs before anything is asserted.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class HandModelTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    [Fact]
    public void PreciseGrabParentsTheHandModelAtOnceAndTheDropPutsItBack()
    {
        using var rig = new GrabRig(h => h.Model.LocalPosition = new Vector3(0f, -0.02f, -0.05f));
        var model = rig.Right.Model;
        var box = rig.Box("Box", BoxAt, g => g.HideHandGraphics = true);
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        Assert.Same(box.Transform, model.Parent);
        Assert.True(box.DidParentHands);
        Assert.False(model.SceneObject.ActiveSelf);

        rig.Right.Grip(0f);
        rig.Step();
        Assert.Same(rig.Right.Anchor, model.Parent);
        Assert.Equal(new Vector3(0f, -0.02f, -0.05f), model.LocalPosition);
        Assert.True(model.SceneObject.ActiveSelf);
        Assert.False(box.DidParentHands);
    }

    [Fact]
    public void PreciseGrabAtAGrabPointPutsTheHandModelOnThePoint()
    {
        using var rig = new GrabRig(h => h.Model.LocalPosition = new Vector3(0f, 0f, -0.05f));
        var model = rig.Right.Model;
        Transform point = null!;
        var box = rig.Box("Box", BoxAt, g =>
        {
            point = rig.Scene.CreateObject("Handle", g.Transform).Transform;
            point.LocalPosition = new Vector3(0.03f, 0f, 0f);
            g.GrabPoints.Add(point);
        });
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        Assert.Same(point, model.Parent);
        // The model takes over the offset the grabber has recorded, so the two match exactly; the
        // next line ties that offset to the one set at the start.
        Assert.Equal(rig.Right.Grabber.HandsGraphicsGrabberOffset, model.LocalPosition);
        Assert.True(MathUtil.VectorEquals(new Vector3(0f, 0f, -0.05f), rig.Right.Grabber.HandsGraphicsGrabberOffset));
    }

    [Fact]
    public void SnapGrabParentsTheHandModelOnceTheObjectHasArrived()
    {
        using var rig = new GrabRig(h => h.Model.LocalPosition = new Vector3(0f, 0f, -0.05f));
        var model = rig.Right.Model;
        rig.Right.Trigger.Size = new Vector3(0.7f);
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.GrabPhysics = GrabPhysics.Kinematic;
            g.GrabMechanic = GrabType.Snap;
        });
        rig.Right.MoveTo(BoxAt + new Vector3(0f, 0.3f, 0f)).Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
        Assert.Same(rig.Right.Anchor, model.Parent);
        // Held does not mean arrived: after the first step the box is still on its way from 0.3 m
        // off, so the model waits on the anchor until these steps bring it in.
        rig.Step(3);
        Assert.Same(box.Transform, model.Parent);
        Assert.True(MathUtil.VectorEquals(new Vector3(0f, 0f, -0.05f), model.LocalPosition));
        Assert.True(MathUtil.RotationEquals(Quaternion.Identity, model.LocalRotation));
    }
}
