/*
 * Checks the collision callbacks: who hears them, in what order, with what contact data, and how
 * ignored pairs silence them. Each test builds a TestScene, attaches ContactLog or a small
 * listener to chosen objects, runs enough steps for contact to form or end, and compares the
 * recorded events. Events keeps every callback in order, while Sequence folds repeated stays into
 * one, so long rests can be compared with a short string. Listeners must be attached before the
 * steps whose events they should record.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BoxLandingOnFloorGetsEnterThenStayOnBothSides()
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var box = ts.Box("Box", new Vector3(0, 1.5f, 0));
        var boxLog = box.SceneObject.AddComponent<ContactLog>();
        ts.Steps(120);
        Assert.Equal("enter:Floor, stay:Floor", boxLog.Sequence());
        Assert.Equal("enter:Box, stay:Box", floorLog.Sequence());
        // The floor is static: the box sees the floor's own object and no body; the floor sees the box's body.
        Assert.Same(floor.SceneObject, boxLog.Others[0]);
        Assert.Null(boxLog.OtherBodies[0]);
        Assert.Same(box, floorLog.OtherBodies[0]);
        // The last recorded contact is used, when the box has settled. The floor's top is at y =
        // 0, so the contact point must lie near that height.
        var contact = boxLog.FirstContacts[^1];
        Assert.True(contact.Normal.Y > 0.99f, $"normal {contact.Normal} should point up, from the floor to the box");
        Assert.InRange(contact.Point.Y, -0.02f, 0.02f);
        Assert.InRange(contact.Separation, -0.02f, 0.011f);
        Assert.Same(box.GetComponent<BoxCollider>(), contact.ThisCollider);
    }

    [Fact]
    public void LiftedBoxGetsExit()
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        var log = box.SceneObject.AddComponent<ContactLog>();
        ts.Steps(20);
        // Moving the transform directly skips any motion away from the floor, so the exit must
        // come from the steps noticing that the pair has parted.
        box.Transform.Position = new Vector3(0, 5, 0);
        ts.Steps(2);
        Assert.Equal("enter:Floor, stay:Floor, exit:Floor", log.Sequence());
    }

    [Fact]
    public void HeadOnContactReportsClosingSpeedAndTheStoppingImpulse()
    {
        using var ts = new TestScene();
        var a = ts.Box("A", new Vector3(-1.5f, 0, 0), mass: 2f);
        var b = ts.Box("B", new Vector3(1.5f, 0, 0), mass: 2f);
        foreach (var rb in new[] { a, b })
        {
            rb.UseGravity = false;
            rb.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(0f, 0f, 0f);
        }
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        var logA = a.SceneObject.AddComponent<ContactLog>();
        // The facing sides start 2 m apart and close at 8 m/s, so they meet after 0.25 s, about 23
        // steps; 40 leave time for the stop to finish.
        ts.Steps(40);
        // The log's lists run in parallel, one entry per event, so the index of the enter event
        // also picks out its relative velocity.
        int enter = logA.Events.IndexOf("enter:B");
        Assert.True(enter >= 0, string.Join(",", logA.Events));
        // B moves at -4 relative to A's +4: relative velocity of the other side is -8 along x.
        Assert.InRange(logA.RelativeVelocities[enter].X, -8.1f, -7.9f);
        // Equal masses, no bounce: each body loses its 2 kg * 4 m/s; A is pushed back along -x.
        float total = 0f;
        // The solver may spread the stop over several steps, so the impulses of all events are
        // added up before comparing with -8.
        for (int i = 0; i < logA.Impulses.Count; i++) total += logA.Impulses[i].X;
        Assert.InRange(total, -8.4f, -7.6f);
        Assert.InRange(a.Velocity.X, -0.2f, 0.2f);
        Assert.InRange(b.Velocity.X, -0.2f, 0.2f);
    }

    [Fact]
    public void CompoundChildColliderReportsTheBodyObjectAndCallsReachBothObjects()
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var root = ts.Create("Knife");
        root.Transform.Position = new Vector3(0, 1, 0);
        var rb = root.AddComponent<Rigidbody>();
        var blade = ts.Create("Blade", root.Transform);
        blade.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        blade.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.3f);
        var rootLog = root.AddComponent<ContactLog>();
        var bladeLog = blade.AddComponent<ContactLog>();
        // A disabled component must still hear collisions; the assertion on bladeLog.Events below
        // depends on it.
        bladeLog.Enabled = false;
        var hidden = ts.Create("Hidden");
        hidden.Transform.Position = new Vector3(5, 0.5f, 0);
        hidden.AddComponent<BoxCollider>();
        var hiddenLog = hidden.AddComponent<ContactLog>();
        hidden.AddComponent<Rigidbody>();
        ts.Steps(5);
        hidden.SetActive(false);
        // Counted after deactivation, so an event raised by SetActive itself would be included and
        // only later ones would fail the test.
        int hiddenEvents = hiddenLog.Events.Count;
        ts.Steps(100);

        Assert.Same(rb, blade.GetComponent<BoxCollider>()!.AttachedRigidbody);
        int bladeHit = floorLog.Events.IndexOf("enter:Blade");
        Assert.True(bladeHit >= 0);
        // The event is named after the collider that was hit, Blade, but the other object reported
        // is the one holding the body, Knife.
        Assert.Same(root, floorLog.Others[bladeHit]);
        Assert.Same(rb, floorLog.OtherBodies[bladeHit]);
        Assert.Equal("enter:Floor", rootLog.Events[0]);
        Assert.Equal("enter:Floor", bladeLog.Events[0]);
        Assert.Equal(hiddenEvents, hiddenLog.Events.Count);
        // The compound falls until the blade (0.05 below the child's origin) rests on the floor.
        Assert.InRange(root.Transform.Position.Y, 0.25f + 0.05f - 0.02f, 0.25f + 0.05f + 0.01f);
    }

    [Fact]
    public void CallbacksThatThrowAreLoggedAndTheOthersStillRun()
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.6f, 0));
        // The thrower shares the object with the log, so an exception that escaped the dispatch
        // could stop the log from hearing the same contact.
        box.SceneObject.AddComponent<Thrower>();
        var log = box.SceneObject.AddComponent<ContactLog>();
        ts.Steps(40);
        Assert.Contains("enter:Floor", log.Events);
        Assert.Contains(ts.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("OnCollisionEnter"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The two ways to switch a contact off: for one pair of colliders, or for two whole layers.
    /// </summary>
    public enum Switch
    {
        Pair,
        Layers,
    }

    [Theory]
    [InlineData(Switch.Pair)]
    [InlineData(Switch.Layers)]
    public void SwitchedOffPairNeverTouches(Switch how)
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        var other = ts.Box("Other", new Vector3(3, 0.5f, 0));
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        var log = box.SceneObject.AddComponent<ContactLog>();
        // The contact has to exist before it is switched off, so that the test also covers ending
        // a live contact and setting a resting box falling.
        ts.Steps(30);
        Assert.Contains("stay:Floor", log.Events);
        if (how == Switch.Pair)
        {
            ts.Scene.Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, floor);
            // Asked with the arguments swapped, because the setting must hold in both directions;
            // the layer case below does the same.
            Assert.True(ts.Scene.Physics.GetIgnoreCollision(floor, box.GetComponent<BoxCollider>()!));
        }
        else
        {
            box.SceneObject.Layer = ts.Scene.Layers.NameToLayer("Grabbable");
            // This works only while "Grabbable" is layer 8 and the floor is on layer 0. Other
            // keeps its layer, so it must go on resting.
            ts.Scene.Physics.IgnoreLayerCollision(8, 0);
            Assert.True(ts.Scene.Physics.GetIgnoreLayerCollision(0, 8));
        }
        // Drops the enter and stays heard so far, leaving only the exit to compare.
        log.Events.Clear();
        ts.Steps(90);
        // A free fall of 90 steps, about 1 s, covers roughly 4.9 m, so a box that really lost the
        // floor is far below -2.
        Assert.True(box.Transform.Position.Y < -2f, $"box at {box.Transform.Position}");
        Assert.Equal("exit:Floor", log.Sequence());
        // The other box still rests on the floor.
        Assert.InRange(other.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void IgnoredPairSurvivesDisableAndEnable()
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        var col = box.GetComponent<BoxCollider>()!;
        ts.Scene.Physics.IgnoreCollision(col, floor);
        // Switching the collider off and on may rebuild its physics shape, and the ignore setting
        // must not be lost with it. If it were, the box would stay at 0.5.
        col.Enabled = false;
        col.Enabled = true;
        ts.Steps(90);
        Assert.True(box.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// A plank landing on six posts at once hears them in the order the posts were made, whatever the physics
    /// library's broad phase found first (its order follows hash codes seeded anew in every process).
    /// </summary>
    [Fact]
    public void ContactsMadeInOneStepAreHeardInTheOrderTheCollidersWereMade()
    {
        using var ts = new TestScene();
        var names = new List<string>();
        // A shuffled order, so that creation order differs from order along x: post 4 is made
        // first and stands at 0.75, post 0 comes fourth at -1.25. Sorting by position would fail
        // the test.
        foreach (int post in new[] { 4, 1, 5, 0, 3, 2 })
        {
            var name = "Post " + post;
            names.Add("enter:" + name);
            ts.StaticBox(name, new Vector3((post * 0.5f) - 1.25f, 0f, 0f), new Vector3(0.2f, 1f, 0.2f));
        }
        // The posts' tops are at 0.5 and the plank's flat underside at 0.65, so it drops 0.15 m
        // level and meets all six in one step.
        var plank = ts.Box("Plank", new Vector3(0f, 0.7f, 0f), new Vector3(3f, 0.1f, 0.3f));
        var log = plank.SceneObject.AddComponent<ContactLog>();
        ts.Steps(30);
        Assert.Equal(string.Join(", ", names), string.Join(", ", log.Events.Where(e => e.StartsWith("enter:"))));
    }

    /// <summary>
    /// Chooses which object gets the test's only ContactLog.
    /// </summary>
    public enum Listener
    {
        StaticFloor,
        KinematicFloor,
        BodyObject,
        ChildCollider,
    }

    /// <summary>
    /// Only one object of the pair has a collision callback; the contact is heard from that side alone, whether it
    /// is a static or kinematic collider, a body's object, or a child collider's object.
    /// </summary>
    [Theory]
    [InlineData(Listener.StaticFloor, "Blade")]
    [InlineData(Listener.KinematicFloor, "Blade")]
    [InlineData(Listener.BodyObject, "Floor")]
    [InlineData(Listener.ChildCollider, "Floor")]
    public void ContactIsHeardFromTheOneSideThatListens(Listener who, string other)
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        if (who == Listener.KinematicFloor) floor.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var root = ts.Create("Knife");
        root.Transform.Position = new Vector3(0, 1, 0);
        var rb = root.AddComponent<Rigidbody>();
        var blade = ts.Create("Blade", root.Transform);
        blade.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.3f);
        var listening = who switch
        {
            Listener.StaticFloor or Listener.KinematicFloor => floor.SceneObject,
            Listener.BodyObject => root,
            _ => blade,
        };
        var log = listening.AddComponent<ContactLog>();
        ts.Steps(90);
        Assert.Equal($"enter:{other}, stay:{other}", log.Sequence());
        root.Transform.Position = new Vector3(0, 5, 0);
        ts.Steps(2);
        Assert.Equal($"enter:{other}, stay:{other}, exit:{other}", log.Sequence());
        // A floor listener must be given the falling body, even though the collider it met is on
        // the child. For the other two cases the floor has no Rigidbody, so the expected value is
        // null.
        Assert.Same(who is Listener.StaticFloor or Listener.KinematicFloor ? rb : floor.AttachedRigidbody, log.OtherBodies[0]);
    }

    [Fact]
    public void ListenerAddedToARestingBoxHearsEnterThenStaysUntilItIsDestroyed()
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        ts.Steps(30);
        var log = box.SceneObject.AddComponent<ContactLog>();
        ts.Steps(3);
        // One event per step: the contact is 30 steps old, yet a new listener must first hear
        // enter and not start with stay.
        Assert.Equal(new[] { "enter:Floor", "stay:Floor", "stay:Floor" }, log.Events);
        // It goes at the end of the frame it was destroyed in, and hears nothing after.
        ts.Scene.Destroy(log);
        ts.Steps(1);
        // The count is taken after the step in which the log is removed, so a last callback in
        // that step is allowed.
        int heard = log.Events.Count;
        ts.Steps(3);
        Assert.Equal(heard, log.Events.Count);
    }

    /// <summary>Callbacks of contacts that begin in the same step come in one order, whatever order the listeners were added in.</summary>
    [Fact]
    public void ContactsBeginningTogetherAreHeardInOneOrderWhateverTheListenersOrder()
    {
        // Only the order in which listeners are added varies; the boxes are made in the same order
        // and at the same height in every run, so they land together.
        static List<string> Drop(int[] order)
        {
            using var ts = new TestScene();
            ts.Floor();
            var heard = new List<string>();
            var boxes = new Rigidbody[4];
            for (int i = 0; i < boxes.Length; i++) boxes[i] = ts.Box("Box" + i, new Vector3((i * 2f) - 3f, 1f, 0));
            foreach (int i in order) boxes[i].SceneObject.AddComponent<SharedLog>().Heard = heard;
            ts.Steps(60);
            return heard;
        }

        var forwards = Drop(new[] { 0, 1, 2, 3 });
        // Without this, two empty lists would compare equal and the test would pass having heard
        // nothing.
        Assert.Contains("Box3:Floor", forwards);
        Assert.Equal(forwards, Drop(new[] { 3, 1, 0, 2 }));
    }

    private sealed class SharedLog : Component
    {
        /// <summary>
        /// Shared by all listeners of one run, so it holds their combined order. It must be set
        /// before the first step, as the callback uses it unchecked.
        /// </summary>
        public List<string> Heard = null!;

        protected override void OnCollisionEnter(Collision collision) => Heard.Add(SceneObject.Name + ":" + collision.Collider!.Name);
    }
}
