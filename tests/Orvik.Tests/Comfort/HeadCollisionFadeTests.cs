/*
 * Tests when a head inside a collider darkens the view, how far, and how the view clears again.
 * HeadScene builds a small set-up: a camera with a fader, a wall, a kinematic trigger sphere as
 * the head, and a reference transform whose distance from the head decides whether a fade begins.
 * Tests move the head with Place, step the scene so that physics and fading can react, then read
 * the collision list and the fade levels. The last test repeats the behaviour on the full rig of
 * TeleportWorld.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

public class HeadCollisionFadeTests
{
    private sealed class HeadScene : IDisposable
    {
        public HeadScene()
        {
            Test = new TestScene();
            Scene.MakeCurrent();
            var camera = Test.Create("CenterEyeAnchor");
            camera.Tag = "MainCamera";
            camera.AddComponent<Camera>();
            Fader = camera.AddComponent<ScreenFader>();
            Fader.FadeOnSceneLoaded = false;

            Wall = Test.Create("Wall");
            Wall.Transform.Position = new Vector3(0f, 1.5f, 1f);
            Wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f); // face at z = 0.9

            Reference = Test.Create("Reference").Transform;
            Head = Test.Create("Head");
            var sphere = Head.AddComponent<SphereCollider>();
            sphere.Radius = 0.1f;
            sphere.IsTrigger = true;
            var body = Head.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            Fade = Head.AddComponent<HeadCollisionFade>();
            Fade.DistanceTransform = Reference;
            Place(new Vector3(0f, 1.5f, 0f), 0f);
            Test.Step(2);
            // With the scene fade off the view stays covered until something asks for a level, so
            // it is cleared here. The 20 steps let it reach 0 before a test begins.
            Fader.SetFadeLevel(0f);
            Test.Step(20);
        }

        public TestScene Test { get; }

        public Scene Scene => Test.Scene;

        public ScreenFader Fader { get; }

        public SceneObject Wall { get; }

        public Transform Reference { get; }

        public SceneObject Head { get; }

        public HeadCollisionFade Fade { get; }

        /// <summary>Puts the head at <paramref name="head"/> and the reference <paramref name="behind"/> metres behind it.</summary>
        public void Place(Vector3 head, float behind)
        {
            Head.Transform.Position = head;
            Reference.Position = head - new Vector3(0f, 0f, behind);
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// The two rows bracket the distance that starts the fade: 3 cm is not enough and 5 cm is.
    /// </summary>
    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.05f, true)]
    public void TheHeadInAWallFadesOnlyPastTheDistance(float behind, bool fades)
    {
        using var s = new HeadScene();
        s.Place(new Vector3(0f, 1.5f, 0.85f), behind); // 5 cm into the wall's face
        s.Test.Step(3);
        // The wall is listed in both cases, so the distance to the reference alone makes the
        // difference.
        Assert.Contains(s.Wall.GetComponent<BoxCollider>()!, s.Fade.collisions);
        if (fades)
        {
            // Three frames at 1 per second add only about 0.03, so the fade has to begin near 0.5
            // and not at 0.
            Assert.InRange(s.Fade.CurrentFade, 0.5f, 0.6f);
            s.Test.StepSeconds(1f);
            Assert.Equal(0.95f, s.Fade.CurrentFade, 3); // rises at 1 per second up to the cap
            Assert.True(s.Fader.CurrentLevel > 0.9f);
            // Out of the wall: clears at 1 per second.
            s.Place(new Vector3(0f, 1.5f, 0f), 0f);
            s.Test.StepSeconds(0.5f);
            Assert.Empty(s.Fade.collisions);
            // Half a second takes 0.5 off the cap of 0.95 and leaves about 0.45; the next 0.6 s is
            // more than enough for the rest.
            Assert.InRange(s.Fade.CurrentFade, 0.4f, 0.5f);
            s.Test.StepSeconds(0.6f);
            Assert.Equal(0f, s.Fade.CurrentFade);
        }
        else
        {
            s.Test.StepSeconds(1f);
            Assert.Equal(0f, s.Fade.CurrentFade);
            Assert.Equal(0f, s.Fader.CurrentLevel);
        }
    }

    [Fact]
    public void AHeldGrabbableNeverCountsAndIsIgnoredForGood()
    {
        using var s = new HeadScene();
        var held = s.Test.Create("Held Box");
        // It starts a metre behind the head so that nothing touches before BeingHeld is set.
        held.Transform.Position = new Vector3(0f, 1.5f, -1f);
        var box = held.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f);
        var rb = held.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var grabbable = held.AddComponent<Grabbable>();
        s.Test.Step();
        grabbable.BeingHeld = true;
        // The box is 0.3 wide, so it now spans z from -0.05 to 0.25 and encloses the centre of the
        // head.
        held.Transform.Position = new Vector3(0f, 1.5f, 0.1f);
        // The reference is 0.2 behind, far beyond the distance that makes a wall fade, so only the
        // held state can keep the view clear.
        s.Place(new Vector3(0f, 1.5f, 0f), 0.2f);
        s.Test.Step(5);
        Assert.Empty(s.Fade.collisions);
        Assert.True(s.Scene.Physics.GetIgnoreCollision(box, s.Head.GetComponent<SphereCollider>()!));
        s.Test.StepSeconds(0.5f);
        Assert.Equal(0f, s.Fader.CurrentLevel);
    }

    [Fact]
    public void LeaningTheHeadIntoAWallOnTheRigDarkensTheViewAndLeaningBackClearsIt()
    {
        using var w = new TeleportWorld();
        w.Box("Wall", new Vector3(0f, 1.5f, 0.7f), new Vector3(3f, 3f, 0.2f)); // face at z = 0.6
        w.StepSeconds(0.2f);
        var fader = w.Fader!;
        Assert.Equal(0f, fader.CurrentLevel);
        // Lean in 2 cm a frame: the body stops at the wall, the head goes on.
        for (float z = 0f; z <= 0.62f; z += 0.02f)
        {
            w.Head.SetPose(new Vector3(0f, 1.7f, z), Quaternion.Identity);
            w.Step();
        }
        w.StepSeconds(0.2f);
        // The head went on to about z = 0.6 while the body stayed short of the wall; without that
        // gap there would be no distance to cause a fade.
        Assert.True(w.Body.Transform.Position.Z < 0.4f);
        Assert.True(fader.CurrentLevel >= 0.5f, $"level {fader.CurrentLevel}");
        w.Head.SetPose(TeleportWorld.HeadPose, Quaternion.Identity);
        // Longer than the second or so that clearing from the cap takes at 1 per second.
        w.StepSeconds(1.2f);
        Assert.Equal(0f, fader.CurrentLevel);
    }
}
