/*
 * Checks that DetachableLimb hides a bone, shows the wound and, when a hand is holding the limb,
 * passes the loose piece to that hand. DoDismemberment takes the grabber or null, and
 * ReverseDismemberment undoes the change to bone and wound. The effects are complete when the call
 * returns, so the tests check them without stepping first.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class DetachableLimbTests
{
    [Fact]
    public void WithoutAHandTheBoneStillHidesAndTheWoundShows()
    {
        using var t = new TestScene();
        var body = t.Create("Dummy");
        var arm = t.Create("Arm", body.Transform);
        var wound = t.Create("Wound", body.Transform);
        wound.SetActive(false);
        var piece = t.Create("Loose arm", body.Transform);
        // The piece is fully grabbable, so the missing hand is the only reason it stays inactive
        // and attached.
        piece.AddComponent<Grabbable>();
        piece.SetActive(false);
        var limb = body.AddComponent<DetachableLimb>();
        limb.ShrinkBone = arm.Transform;
        limb.EnableOnDetach = wound;
        limb.ReplaceGrabbableWith = piece;

        limb.DoDismemberment(null);

        Assert.Equal(Vector3.Zero, arm.Transform.LocalScale);
        Assert.False(arm.ActiveSelf);
        Assert.True(wound.ActiveSelf);
        Assert.False(piece.ActiveSelf); // only a grabbing hand gets the free piece
        Assert.Same(body.Transform, piece.Transform.Parent);

        limb.ReverseDismemberment();

        // Dismemberment had set this scale to zero, so the bone must be given its size back as
        // well as being reactivated.
        Assert.Equal(Vector3.One, arm.Transform.LocalScale);
        Assert.True(arm.ActiveSelf);
        Assert.False(wound.ActiveSelf);
    }

    [Fact]
    public void TheGrabbingHandLetsGoOfTheLimbAndHoldsTheFreePiece()
    {
        using var rig = new Orvik.Tests.Grab.GrabRig();
        var arm = rig.Box("Arm", new Vector3(0f, 1f, 0.3f));
        var piece = rig.Scene.CreateObject("Loose arm", arm.Transform);
        // Half size makes the reset visible: after the handover the piece must measure exactly
        // one.
        piece.Transform.LocalScale = new Vector3(0.5f);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        piece.AddComponent<Rigidbody>();
        var loose = piece.AddComponent<Grabbable>();
        piece.SetActive(false);
        var limb = arm.SceneObject.AddComponent<DetachableLimb>();
        limb.ReplaceGrabbableWith = piece;
        rig.Right.Touch(arm);
        rig.Step();
        rig.Right.Grip(1f);
        rig.Step();
        Assert.True(arm.BeingHeld);

        // The old hold must end before the same hand can take the piece, and the piece must be
        // active and out of the arm to be held by itself. All of this happens in the one call.
        limb.DoDismemberment(rig.Right.Grabber);

        Assert.False(arm.BeingHeld);
        Assert.True(piece.ActiveSelf);
        Assert.Null(piece.Transform.Parent);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
        Assert.True(loose.BeingHeld);
        Assert.Same(loose, rig.Right.Grabber.HeldGrabbable);
        Assert.Contains("Arm OnRelease", rig.Heard);
    }

    [Fact]
    public void EmptySlotsAreSkipped()
    {
        using var t = new TestScene();
        var limb = t.Create("Dummy").AddComponent<DetachableLimb>();
        // Nothing is assigned and no hand is given, so both directions must pass over every empty
        // slot. The step lets any later failure reach the log too.
        limb.DoDismemberment(null);
        limb.ReverseDismemberment();
        t.Step();
        Assert.Empty(t.Log.OfLevel(LogLevel.Error));
    }
}
