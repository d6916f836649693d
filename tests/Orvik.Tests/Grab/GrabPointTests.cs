/*
 * Checks which grab point a Grabbable offers to a given hand, and what gripping through that point
 * changes on the object. The tests hang child objects under a box, list them in GrabPoints and
 * compare GetClosestGrabPoint with the expected child; the later ones also grip the object and
 * read its pose. Controller moves reach the hand only in the next frame, so a Step must come
 * between MoveTo and a check that depends on the hand's place.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class GrabPointTests
{
    // Point A: at 0.05 m from the hand, aligned with it, limited to 90 degrees. Point B is listed after A.
    [Theory]
    [InlineData(360f, 120f, 0.05f, "B")] // any angle allowed, equal distance: the later point wins
    [InlineData(360f, 120f, 0.03f, "B")]
    [InlineData(180f, 120f, 0.05f, "A")] // a worse angle loses unless the point allows any
    [InlineData(90f, 120f, 0.01f, "A")] // beyond its own limit
    [InlineData(180f, 0f, 0.05f, "B")] // equal distance and angle: the later point wins
    [InlineData(180f, 0f, 0.08f, "A")] // farther
    public void ClosestGrabPoint(float bMaxDegrees, float bAngle, float bDistance, string expected)
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1f, 0f));
        rig.Step();
        // The box shares its origin with the hand, so each point's local offset is also its
        // distance from the hand.
        var box = rig.Box("Box", new Vector3(0f, 1f, 0f), g => g.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true);
        var a = Point(rig, box, "A", new Vector3(0f, 0f, 0.05f), 0f, 90f);
        // B lies on the opposite side of the hand from A, so the two differ by distance and angle
        // alone. With (90, 120, 0.01) B is far nearer, but its 120 degrees exceed its limit of 90
        // and A is chosen.
        var b = Point(rig, box, "B", new Vector3(0f, 0f, -bDistance), bAngle, bMaxDegrees);
        // The order of these two calls decides ties: the last one added wins.
        box.GrabPoints.Add(a);
        box.GrabPoints.Add(b);
        Assert.Equal(expected, box.GetClosestGrabPoint(hand.Grabber)!.SceneObject.Name);
    }

    [Fact]
    public void PointsWithoutDataHandRulesAndThePoseOfThePointInUse()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        var box = rig.Box("Box", new Vector3(0f, 1f, 0.3f));
        var plain = rig.Scene.CreateObject("Plain", box.Transform).Transform;
        plain.LocalPosition = new Vector3(0.02f, 0f, 0f);
        var posed = Point(rig, box, "Posed", new Vector3(0f, 0.01f, 0f), 0f, 360f);
        posed.SceneObject.GetComponent<GrabPoint>()!.HandPose = HandPoseId.PistolGrip;
        var leftOnly = Point(rig, box, "LeftOnly", new Vector3(-0.005f, 0f, 0f), 0f, 360f);
        leftOnly.SceneObject.GetComponent<GrabPoint>()!.RightHandIsValid = false;
        // A null entry must be tolerated. From the box's origin the others are at 0.02 (plain),
        // 0.01 (posed) and 0.005 m (leftOnly), so the right hand, barred from leftOnly, gets
        // posed.
        box.GrabPoints.AddRange([null!, plain, posed, leftOnly]);

        hand.Touch(box);
        rig.Left.MoveTo(hand.Position);
        rig.Step();
        Assert.Same(posed, box.GetClosestGrabPoint(hand.Grabber));
        Assert.Same(leftOnly, box.GetClosestGrabPoint(rig.Left.Grabber));
        // Without posed, the right hand falls back to plain, which has no GrabPoint component at
        // all.
        box.GrabPoints.Remove(posed);
        Assert.Same(plain, box.GetClosestGrabPoint(hand.Grabber));
        // Index 2 restores the former order: null, plain, posed, leftOnly.
        box.GrabPoints.Insert(2, posed);

        hand.Grip(1f);
        rig.Step();
        Assert.Same(posed.SceneObject.GetComponent<GrabPoint>(), box.ActiveGrabPoint);
        Assert.Equal(HandPoseId.PistolGrip, box.CustomHandPose);
        Assert.Equal(posed.Position, box.grabPosition);
        Assert.Equal(posed.LocalPosition, box.GrabPositionOffset);
        hand.Grip(0f);
        rig.Step();
        Assert.Equal(HandPoseId.Default, box.CustomHandPose);
    }

    [Fact]
    public void InstanceOfATemplateUsesItsOwnGrabPointsAndListeners()
    {
        using var rig = new GrabRig();
        var template = rig.Scene.CreateTemplate("knife");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        template.AddComponent<Rigidbody>();
        template.AddComponent<Recorder>().Heard = rig.Heard;
        // This is the template's own component; the handle added to its list must be replaced by
        // the clone's handle on Instantiate.
        var g = template.AddComponent<Grabbable>();
        g.GrabMechanic = GrabType.Snap;
        var handle = rig.Scene.CreateTemplatePart("Handle", template.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0f, -0.04f);
        handle.AddComponent<GrabPoint>().HandPose = HandPoseId.Rock;
        g.GrabPoints.Add(handle.Transform);

        var knife = rig.Scene.Instantiate(template, new Vector3(0f, 1f, 0.3f), Quaternion.Identity).GetComponent<Grabbable>()!;
        var clonedHandle = knife.SceneObject.Transform.Find("Handle");
        Assert.Same(clonedHandle, Assert.Single(knife.GrabPoints));
        rig.Right.Touch(knife).Grip(1f);
        rig.Step(2);
        Assert.True(knife.BeingHeld);
        Assert.Equal(HandPoseId.Rock, knife.CustomHandPose);
        // a clone's listener keeps its own copy of the list it writes to
        Assert.Single(knife.SceneObject.GetComponent<Recorder>()!.Heard, h => h.EndsWith("OnGrab Right"));
        Assert.False(g.BeingHeld);
    }

    /// <summary>
    /// Returns the Transform because Grabbable.GrabPoints lists transforms. The yaw is relative to
    /// the box; with box and hand both unrotated it equals the angle between hand and point.
    /// </summary>
    private static Transform Point(GrabRig rig, Grabbable box, string name, Vector3 local, float yawDegrees, float maxDegrees)
    {
        var t = rig.Scene.CreateObject(name, box.Transform).Transform;
        t.LocalPosition = local;
        t.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        t.SceneObject.AddComponent<GrabPoint>().MaxDegreeDifferenceAllowed = maxDegrees;
        return t;
    }
}
