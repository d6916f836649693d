/*
 * Exercises how a cucumber with CukeCut splits, either through a collision with a moving utensil
 * or through a direct call to Break. Most tests build a floating cucumber, send a striker up at it
 * and step until the cucumber's SceneObject equals null, which is how they see that the cut
 * happened. They then collect the pieces by name among the root objects and check place, scale,
 * mass and count. The last test uses a grab rig and an object pool instead, where the cut cucumber
 * is also the one the pool would hand out next.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Kitchen;

public sealed class CukeCutTests
{
    /// <summary>Records where the halves of its cucumber belong at the moment of a contact.</summary>
    private sealed class PoseAtContact : Component
    {
        /// <summary>
        /// Index 0 is the half on the +X side and index 1 the one on the -X side; the test compares
        /// them with the halves in scene order, so both orders must agree.
        /// </summary>
        public Vector3[] Expected = Array.Empty<Vector3>();
        public Quaternion Rotation;

        /// <summary>
        /// The pose has to be taken during the contact, because the cucumber is gone by the time
        /// the test can look at it. A later contact would overwrite the values.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision)
        {
            Expected = new[] { Transform.TransformPoint(new Vector3(0.05f, 0f, 0.05f)), Transform.TransformPoint(new Vector3(-0.05f, 0f, 0.05f)) };
            Rotation = Transform.Rotation;
        }
    }

    /// <summary>
    /// Gravity is off so that the cucumber waits at its place for the striker. Mass 0.3 and the
    /// 0.05 by 0.05 by 0.24 box are the numbers from which the tests derive the expected halves.
    /// </summary>
    private static Rigidbody Cucumber(TestScene ts, Vector3 at, Quaternion rotation, Vector3? scale = null)
    {
        var o = ts.Create("Cuke");
        o.Tag = "Cuke";
        o.Transform.SetPositionAndRotation(at, rotation);
        o.Transform.LocalScale = scale ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.24f);
        o.AddComponent<CukeCut>();
        return rb;
    }

    /// <summary>A plain body of <paramref name="tag"/> sent at <paramref name="target"/> from 0.3 m below at <paramref name="speed"/>.</summary>
    private static Rigidbody Striker(TestScene ts, Transform target, float speed, string tag = "Utensil")
    {
        var o = ts.Create("Cleaver");
        o.Tag = tag;
        o.Transform.Position = target.Position - new Vector3(0f, 0.3f, 0f);
        // The plate is 0.02 thick and the cucumber 0.05, so the gap between their faces is 0.3 -
        // 0.01 - 0.025 = 0.265 m. At 1.02 m/s that takes about 0.26 s, inside the 0.4 s the speed
        // test steps.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.02f, 0.3f);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.Velocity = new Vector3(0f, speed, 0f);
        return rb;
    }

    /// <summary>
    /// Finds pieces by name at the root, so it also returns an uncut cucumber and pieces that were
    /// switched off; callers filter those out where it matters.
    /// </summary>
    private static SceneObject[] Cukes(TestScene ts) => ts.Scene.RootObjects.Where(o => o.Name == "Cuke").ToArray();

    /// <summary>
    /// The rows at 1 and 1.02 m/s bracket the limit: exactly 1 must not cut. The two rows at 6 m/s
    /// show that speed alone is not enough without the Utensil tag.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Utensil", false)]
    [InlineData(1f, "Utensil", false)]
    [InlineData(1.02f, "Utensil", true)]
    [InlineData(4f, "Utensil", true)]
    [InlineData(6f, "Untagged", false)]
    [InlineData(6f, "Cuke", false)]
    public void Only_a_utensil_faster_than_one_metre_per_second_cuts(float speed, string tag, bool cuts)
    {
        using var ts = new TestScene();
        var cuke = Cucumber(ts, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Striker(ts, cuke.Transform, speed, tag);

        ts.StepSeconds(0.4f);
        Assert.Equal(cuts, cuke.SceneObject == null);
    }

    [Fact]
    public void A_cut_leaves_two_halves_beside_each_other_half_as_thick_and_half_as_heavy()
    {
        using var ts = new TestScene();
        var rotation = MathUtil.Euler(0f, 30f, 0f);
        var cuke = Cucumber(ts, new Vector3(0f, 1f, 0f), rotation, new Vector3(1f, 0.8f, 1.2f));
        var cukeTransform = cuke.Transform;
        var pose = cuke.SceneObject.AddComponent<PoseAtContact>();
        // The joint stands for something attached to the cucumber before the cut; the halves are
        // checked below for not carrying a copy of it.
        var joint = cuke.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = ts.Create("Hook").AddComponent<Rigidbody>();
        var striker = Striker(ts, cukeTransform, 3f);

        // Stepping stops as soon as the cucumber is gone, so the halves are measured before they
        // can drift far from where they started.
        Assert.True(ts.StepUntil(() => cuke.SceneObject == null, 60));
        striker.SceneObject.SetActive(false);
        var halves = Cukes(ts);
        Assert.Equal(2, halves.Length);
        var expected = pose.Expected;
        // The rotation at the contact replaces the starting one, since the cucumber may have been
        // turned a little by then.
        rotation = pose.Rotation;
        for (int i = 0; i < 2; i++)
        {
            var h = halves[i].Transform;
            Assert.True(Vector3.Distance(expected[i], h.Position) < 0.01f, $"half {i} at {h.Position}, expected {expected[i]}");
            Assert.True(MathUtil.RotationEquals(rotation, h.Rotation));
            // Only the thickness is halved, 0.8 to 0.4; X and Z keep their scale. The mass goes
            // from 0.3 to 0.15 in the same way.
            Assert.Equal(new Vector3(1f, 0.4f, 1.2f), h.LocalScale);
            Assert.Equal(ts.Scene.Layers.NameToLayer("Grabbable"), halves[i].Layer);
            Assert.Equal(0.15f, halves[i].GetComponent<Rigidbody>()!.Mass, 5);
            Assert.NotNull(halves[i].GetComponent<CukeCut>());
            Assert.Null(halves[i].GetComponent<FixedJoint>());
        }
        // Nearly equal velocities show that the halves are not pushed apart at birth, as
        // overlapping bodies would be.
        var v0 = halves[0].GetComponent<Rigidbody>()!.Velocity;
        var v1 = halves[1].GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vector3.Distance(v0, v1) < 0.2f, $"{v0} {v1}");
    }

    [Fact]
    public void A_half_with_no_room_anywhere_starts_at_the_cut_not_inside_the_wall_beside_it()
    {
        using var ts = new TestScene();
        var cuke = Cucumber(ts, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // A wall whose face lies 5 mm past the cucumber's side, so the first half's own place is inside it.
        var wall = ts.Create("Wall");
        // The wall's near face is at 0.23 - 0.2 = 0.03, and the cucumber's side at 0.025. A half
        // placed at X 0.05 would span 0.025 to 0.075 and so reach into the wall.
        wall.Transform.Position = new Vector3(0.23f, 1f, 0f);
        var wallBox = wall.AddComponent<BoxCollider>();
        wallBox.Size = new Vector3(0.4f, 0.2f, 2f);
        // Something taking the room everywhere else, touched by neither the cucumber nor the striker.
        var blocker = ts.Create("Blocker");
        blocker.Transform.Position = new Vector3(0f, 1.3f, 0f);
        var blockerBox = blocker.AddComponent<BoxCollider>();
        blockerBox.Size = Vector3.One;
        blocker.AddComponent<Rigidbody>().IsKinematic = true;
        var striker = Striker(ts, cuke.Transform, 3f);
        var strikerBox = striker.SceneObject.GetComponent<BoxCollider>()!;
        // The blocker spans 0.8 to 1.8 in height and so overlaps the cucumber and the striker's
        // path. Without these ignored pairs it would push them about before the cut; the striker,
        // 0.15 to each side, would also run into the wall.
        ts.Scene.Physics.IgnoreCollision(blockerBox, cuke.SceneObject.GetComponent<BoxCollider>()!);
        ts.Scene.Physics.IgnoreCollision(blockerBox, strikerBox);
        ts.Scene.Physics.IgnoreCollision(wallBox, strikerBox);

        Assert.True(ts.StepUntil(() => cuke.SceneObject == null, 60));
        var halves = Cukes(ts);
        Assert.Equal(2, halves.Length);
        // A half reaches 0.025 to each side of its centre, so its right side may come no further
        // than the wall face at 0.03, with 0.1 mm of tolerance.
        foreach (var h in halves)
            Assert.True(h.Transform.Position.X + 0.025f <= 0.0301f, $"a half starts inside the wall: {h.Transform.Position}");
    }

    [Fact]
    public void Halves_cut_again_down_to_a_sixteenth_and_the_fifth_cut_only_removes_the_piece()
    {
        using var ts = new TestScene();
        var piece = Cucumber(ts, new Vector3(0f, 1f, 0f), Quaternion.Identity).SceneObject;
        // Expected Y scale after each of the first four cuts. A fifth would give 0.03125, below
        // the 0.05 limit, so that cut leaves nothing.
        float[] thickness = { 0.5f, 0.25f, 0.125f, 0.0625f };
        for (int cut = 0; cut < 5; cut++)
        {
            // Only the piece under the knife stays; it is put back in place, at rest.
            foreach (var other in Cukes(ts)) if (other != piece) other.SetActive(false);
            // A half starts beside the place of the cut and may be moving; resetting it gives each
            // new striker the same approach.
            piece.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
            piece.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            var striker = Striker(ts, piece.Transform, 3f);
            var cut0 = piece;
            Assert.True(ts.StepUntil(() => cut0 == null, 60), $"cut {cut + 1} did not happen");
            striker.SceneObject.SetActive(false);

            // Halves switched off in earlier passes are still in the scene, so only active ones
            // count as the result of this cut.
            var halves = Cukes(ts).Where(o => o.ActiveSelf).ToArray();
            if (cut < 4)
            {
                Assert.Equal(2, halves.Length);
                Assert.All(halves, h => Assert.Equal(thickness[cut], h.Transform.LocalScale.Y, 5));
                piece = halves[0];
            }
            else
            {
                Assert.Empty(halves);
            }
        }
    }

    [Fact]
    public void Break_splits_without_any_test_along_x_and_drops_pieces_thinner_than_five_hundredths()
    {
        using var ts = new TestScene();
        // Starting at 0.2 on X, the pieces go 0.2, 0.1, 0.05 and then 0.025, which is under the
        // limit. Pieces of 0.05 itself are kept.
        var cuke = Cucumber(ts, new Vector3(0f, 1f, 0f), Quaternion.Identity, new Vector3(0.2f, 1f, 1f));
        ts.Step(1);
        cuke.GetComponent<CukeCut>()!.Break();
        ts.Step(1);
        var halves = Cukes(ts);
        Assert.Equal(2, halves.Length);
        Assert.All(halves, h => Assert.Equal(new Vector3(0.1f, 1f, 1f), h.Transform.LocalScale));

        halves[0].GetComponent<CukeCut>()!.Break();
        ts.Step(1);
        Assert.Equal(3, Cukes(ts).Length);
        halves[1].GetComponent<CukeCut>()!.Break();
        // The second call in the same step must add nothing: two pieces from the first break plus
        // two from this one make four, not more.
        halves[1].GetComponent<CukeCut>()!.Break();
        ts.Step(1);
        var left = Cukes(ts);
        Assert.Equal(4, left.Length);
        Assert.All(left, h => Assert.Equal(0.05f, h.Transform.LocalScale.X, 5));
        foreach (var h in left) h.GetComponent<CukeCut>()!.Break();
        ts.Step(1);
        Assert.Empty(Cukes(ts));
    }

    [Fact]
    public void A_held_cucumber_that_is_the_next_in_its_pool_still_splits_where_it_was_cut()
    {
        using var rig = new GrabRig();
        var scene = rig.Scene;
        var template = scene.CreateTemplate("Cuke");
        template.Tag = "Cuke";
        template.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.24f);
        template.AddComponent<Rigidbody>().Mass = 0.3f;
        template.AddComponent<Grabbable>();
        template.AddComponent<Cuke>();
        template.AddComponent<CukeCut>();
        var spawn = scene.CreateObject("Cuke Spawn").Transform;
        spawn.Position = new Vector3(1.5f, 1f, 0.5f);
        var pooler = scene.CreateObject("Pooler").AddComponent<ObjectPooler>();
        pooler.cukeSpawnPoint = spawn;
        // With a size of 1, the cucumber in the hand is also the next one the pool would give out.
        pooler.pools.Add(new ObjectPooler.Pool { tag = "cuke", template = template, size = 1 });
        rig.Step();

        // The pool's only cucumber, picked up at the spawn point and carried over to the left.
        var cuke = pooler.SpawnFromPool("cuke", Vector3.Zero, Quaternion.Identity)!;
        rig.Step();
        var hand = rig.Right;
        hand.MoveTo(cuke.Transform.Position).Grip(1f);
        rig.Step(3);
        Assert.True(cuke.GetComponent<Grabbable>()!.BeingHeld);
        hand.MoveTo(new Vector3(-0.5f, 1.2f, 0.3f));
        rig.Step(30);
        var cutAt = cuke.Transform.Position;
        // This distance gives the last check its meaning: halves that appeared at the spawn point
        // would be over 1 m from the cut, far outside the 0.15 m allowed.
        Assert.True(Vector3.Distance(cutAt, spawn.Position) > 1f);

        cuke.GetComponent<CukeCut>()!.Break();
        rig.Step();
        // The cut cucumber belongs to the pool and may still be among the root objects, so it is
        // left out by reference.
        var halves = scene.RootObjects.Where(o => o.Name == "Cuke" && o != cuke).ToArray();
        Assert.Equal(2, halves.Length);
        Assert.All(halves, h => Assert.InRange(Vector3.Distance(h.Transform.Position, cutAt), 0f, 0.15f));
    }
}
