/*
 * Tests how HandPhysics drives a rigid body after a tracked target: stopping on obstacles,
 * trailing at speed, ignoring held objects, riding along with player movement and swapping
 * grabbers. HandWorld builds the scene and hand shared by the tests, and each test moves the
 * target or rig, steps at the world's frame time and reads the hand's position. Grab and movement
 * notifications are raised by hand, so no real grabber or locomotion component takes part. The
 * movement events are static, so disposal and disabling matter: a listener left behind would reach
 * beyond its own test.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Hands;

public class HandPhysicsTests
{
    /// <summary>A physical hand (a 8 x 3 x 10 cm box on a dynamic body, with a line) chasing a target the test moves, over a table.</summary>
    private sealed class HandWorld : IDisposable
    {
        public const float TableTop = 0.8f;
        public const float HalfThickness = 0.015f;

        public HandWorld(float frameTime = TestScene.Frame, bool disableCollidersOnGrab = true)
        {
            FrameTime = frameTime;
            Test = new TestScene();
            Test.Scene.MakeCurrent();
            Table = Test.Create("Table");
            // The box is 0.1 high, so a centre 0.05 below TableTop puts its upper face exactly at
            // 0.8.
            Table.Transform.Position = new Vector3(0f, TableTop - 0.05f, 0f);
            Table.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.1f, 0.8f);
            Rig = Test.Create("Rig").Transform;
            Target = Test.Create("Target", Rig).Transform;
            Target.Position = new Vector3(0f, 1.1f, 0f);

            var hand = Test.Create("Hand");
            // The object stays inactive while it is assembled, so HandPhysics first becomes active
            // with its collider, body, line and target already in place.
            hand.SetActive(false);
            hand.Transform.Position = Target.Position;
            Palm = hand.AddComponent<BoxCollider>();
            Palm.Size = new Vector3(0.08f, HalfThickness * 2f, 0.1f);
            Body = hand.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.Mass = 0.5f;
            Line = hand.AddComponent<LineRenderer>();
            Line.Enabled = false;
            Physics = hand.AddComponent<HandPhysics>();
            Physics.AttachTo = Target;
            Physics.DisableHandCollidersOnGrab = disableCollidersOnGrab;
            hand.SetActive(true);
            // Three frames run before a test sees the hand; by then it must have no parent and a
            // hidden line.
            Step(3);
        }

        public TestScene Test { get; }

        public float FrameTime { get; }

        public SceneObject Table { get; }

        public Transform Rig { get; }

        public Transform Target { get; }

        public BoxCollider Palm { get; }

        public Rigidbody Body { get; }

        public LineRenderer Line { get; }

        public HandPhysics Physics { get; }

        public Vector3 Hand => Physics.Transform.Position;

        /// <summary>
        /// Tests step through these wrappers and not through Test directly, because only they pass
        /// on the chosen frame time.
        /// </summary>
        public void Step(int frames = 1) => Test.Step(frames, FrameTime);

        public void StepSeconds(float s) => Test.StepSeconds(s, FrameTime);

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void PushedIntoATableTheHandStopsOnItShowsTheLineAndSnapsBackPastTheDistance()
    {
        using var w = new HandWorld();
        Assert.Null(w.Physics.Transform.Parent);
        Assert.False(w.Line.Enabled);
        // Press the controller 10 cm into the table top.
        for (int i = 0; i < 60; i++)
        {
            // Lowers the target from 1.1 to 0.7 over the first 30 frames instead of jumping, so
            // the palm meets the table from above.
            w.Target.Position = new Vector3(0f, MathUtil.Lerp(1.1f, HandWorld.TableTop - 0.1f, i / 30f), 0f);
            w.Step();
        }
        w.StepSeconds(0.5f);
        // The hand's position is the centre of the palm box, so half its thickness is taken off: a
        // hand resting at 0.815 has its underside at 0.8.
        float bottom = w.Hand.Y - HandWorld.HalfThickness;
        Assert.InRange(bottom - HandWorld.TableTop, -0.01f, 0.01f);
        Assert.True(w.Line.Enabled);
        Assert.Equal(w.Hand, w.Line.GetPosition(0));
        Assert.Equal(w.Target.Position, w.Line.GetPosition(1));

        // Through the table and beyond a metre: the hand jumps onto its target.
        w.Target.Position = new Vector3(0f, HandWorld.TableTop - 1.2f, 0f);
        // The hand rests near y = 0.815 and the target is now at -0.4, a gap of about 1.2 m.
        w.Step(2);
        Assert.True(Vector3.Distance(w.Hand, w.Target.Position) < 0.05f, $"{w.Hand}");

        // Back in free air: it follows and the line goes.
        w.Target.Position = new Vector3(0.8f, 1.2f, 0f);
        // With x = 0.8 the target hangs beside the table, whose edge is at 0.6.
        w.Step();
        w.Target.Position = new Vector3(0.8f, 1.2f, 0f);
        w.StepSeconds(1f);
        Assert.True(Vector3.Distance(w.Hand, w.Target.Position) < 0.01f);
        Assert.False(w.Line.Enabled);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void FollowingAControllerAtOneMetreASecondTheHandTrailsByFiveToSixCentimetres(int hz)
    {
        using var w = new HandWorld(1f / hz);
        w.Target.Position = new Vector3(-1f, 1.5f, 0f);
        // Half a second lets the hand settle at the starting point, so the run begins without
        // leftover lag.
        w.StepSeconds(0.5f);
        // 1 m/s along +x for a second and a half.
        float lagSum = 0f;
        int samples = 0;
        for (int i = 0; i < (int)(1.5f * hz); i++)
        {
            w.Target.Position += new Vector3(1f / hz, 0f, 0f);
            w.Step();
            // The first half second is left out because the lag is still building up. At 90 Hz the
            // loop runs 135 frames and the average covers the last 89, i = 46 to 134.
            if (i > hz / 2)
            {
                lagSum += w.Target.Position.X - w.Hand.X;
                samples++;
            }
        }
        // v / (HandVelocity × step) = 1 / (1500 / 90) = 0.06 m behind where the controller was as the step began,
        // 0.06 - v × step = 0.049 m right after it; frames between steps see a figure between the two.
        Assert.InRange(lagSum / samples, 0.045f, 0.062f);
        Assert.InRange(MathF.Abs(w.Hand.Y - 1.5f), 0f, 0.005f);
    }

    [Fact]
    public void HoldingSwitchesTheCollidersOffAndLettingGoOn()
    {
        using var w = new HandWorld();
        var box = w.Test.Create("Box");
        box.AddComponent<BoxCollider>();
        var g = box.AddComponent<Grabbable>();
        // The notifications are called directly, so the collider change can only come from
        // HandPhysics itself.
        w.Physics.OnGrabbedObject(g);
        Assert.False(w.Palm.Enabled);
        w.Physics.OnReleasedObject(g);
        Assert.True(w.Palm.Enabled);
    }

    [Fact]
    public void WithCollidersKeptTheReleasedObjectPassesThroughForATenthOfASecond()
    {
        using var w = new HandWorld(disableCollidersOnGrab: false);
        var box = w.Test.Create("Box");
        var boxCollider = box.AddComponent<BoxCollider>();
        var g = box.AddComponent<Grabbable>();
        w.Physics.OnGrabbedObject(g);
        Assert.True(w.Palm.Enabled);
        // The palm stays solid for everything else; only the pair of held box and palm is ignored.
        Assert.True(w.Test.Scene.Physics.GetIgnoreCollision(boxCollider, w.Palm));
        w.Physics.OnReleasedObject(g);
        // The two waits bracket the delay: at about 0.08 s the pair must still be ignored, at
        // about 0.13 s it must collide again.
        w.StepSeconds(0.08f);
        Assert.True(w.Test.Scene.Physics.GetIgnoreCollision(boxCollider, w.Palm));
        w.StepSeconds(0.05f);
        Assert.False(w.Test.Scene.Physics.GetIgnoreCollision(boxCollider, w.Palm));
    }

    [Fact]
    public void OnTeleportAndTurnTheHandRidesWithItsTargetAndOnASmoothMoveKeepsItsOffset()
    {
        using var w = new HandWorld();
        w.Target.Position = new Vector3(0f, 1.2f, 0f);
        w.StepSeconds(0.5f);
        var offset = w.Hand - w.Target.Position;
        PlayerTeleport.OnBeforeTeleport.Invoke();
        // No frame runs between the two events, so the hand's new place comes from the event
        // handlers and not from chasing the target. The rig has to move between them.
        w.Rig.SetPositionAndRotation(new Vector3(5f, 0f, 3f), MathUtil.Euler(0f, 90f, 0f));
        PlayerTeleport.OnAfterTeleport.Invoke();
        Assert.Null(w.Physics.Transform.Parent);
        // The turn may change the direction of the remaining offset, so only its length is allowed
        // for, plus a millimetre.
        Assert.True(Vector3.Distance(w.Hand, w.Target.Position) < 0.001f + offset.Length());

        w.StepSeconds(0.3f);
        // The offset is kept in the target's own frame and turned back into a world point after
        // the move, which must meet the hand within a millimetre.
        var local = w.Target.InverseTransformPoint(w.Hand);
        SmoothLocomotion.OnBeforeMove.Invoke();
        w.Rig.Position += new Vector3(0.3f, 0f, 0f);
        SmoothLocomotion.OnAfterMove.Invoke();
        Assert.True(Vector3.Distance(w.Target.TransformPoint(local), w.Hand) < 0.001f);
    }

    [Fact]
    public void EnablingAndDisablingHandsGrabbingBetweenTheTwoGrabberSets()
    {
        using var w = new HandWorld();
        var physical = w.Test.Create("Physical Grabber").AddComponent<Grabber>();
        var plain = w.Test.Create("Plain Grabber").AddComponent<Grabber>();
        w.Physics.ThisGrabber = physical;
        w.Physics.DisableGrabber = plain;
        w.Physics.Enabled = false;
        Assert.False(physical.Enabled);
        Assert.True(plain.Enabled);
        w.Physics.Enabled = true;
        Assert.True(physical.Enabled);
        Assert.False(plain.Enabled);
        // Exactly one listener after switching off and on again shows that the cycle does not
        // subscribe twice. It also requires that no other enabled hand is listening.
        Assert.Equal(1, PlayerTeleport.OnBeforeTeleport.ListenerCount);
        w.Physics.Enabled = false;
        // Counts cannot be negative, so a sum of zero means that each of the three events has lost
        // its listener.
        Assert.Equal(0, PlayerTeleport.OnBeforeTeleport.ListenerCount + PlayerRotation.OnAfterRotate.ListenerCount + SmoothLocomotion.OnBeforeMove.ListenerCount);
    }
}
