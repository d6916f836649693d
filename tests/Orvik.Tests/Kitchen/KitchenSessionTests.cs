using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Xunit.Abstractions;

namespace Orvik.Tests.Kitchen;

/// <summary>Whole sessions of the kitchen through simulated controllers: what the player sees after every throw and cut.</summary>
public sealed class KitchenSessionTests(ITestOutputHelper output)
{
    /// <summary>The knife's tip in its own frame: the front of its collider.</summary>
    private static readonly Vector3 KnifeTip = new(0f, 0f, 0.17f);

    /// <summary>Half the thickness of the boards: their struck face is at local z = -this.</summary>
    private const float BoardHalfThickness = 0.04f;

    private static readonly string[] Targets = { KitchenScene.WallBoardName, KitchenScene.MovingBoardName, KitchenScene.TurningTargetName };

    /// <summary>Velocity from <paramref name="from"/> that reaches <paramref name="to"/> with forward speed <paramref name="speed"/>.</summary>
    private static Vector3 Lob(Vector3 from, Vector3 to, float speed)
    {
        var d = to - from;
        float t = d.Z / speed;
        return new Vector3(d.X / t, (d.Y / t) + (9.81f * t * 0.5f), speed);
    }

    /// <summary>Degrees between the straight-on normal of a board (-z) and the velocity a lob arrives with.</summary>
    private static float ArrivalAngle(Vector3 from, Vector3 to, float speed)
    {
        var v = Lob(from, to, speed);
        v.Y -= 9.81f * ((to.Z - from.Z) / speed);
        return MathUtil.Angle(v, Vector3.UnitZ);
    }

    /// <summary>A knife the pool has just handed out: on the board at the spawn point, free, at rest, ready to fly and stick.</summary>
    private static void AssertReady(SceneObject knife, string when)
    {
        var rb = knife.GetComponent<Rigidbody>()!;
        var utensil = knife.GetComponent<Knife>()!;
        var d = knife.Transform.Position - KitchenScene.KnifeSpawn;
        Assert.True(knife.ActiveSelf, when);
        Assert.True(MathF.Abs(d.X) < 0.22f && MathF.Abs(d.Z) < 0.12f && d.Y > -0.04f && d.Y < 0.02f, $"{when}: {d} off the knife spawn point");
        Assert.Null(knife.Transform.Parent);
        Assert.True(knife.GetComponent<FixedJoint>() == null || knife.GetComponent<FixedJoint>()!.IsBeingDestroyed, $"{when}: still welded");
        Assert.False(rb.IsKinematic, when);
        Assert.True(rb.UseGravity, when);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        Assert.Equal(KitchenScene.UtensilCollisionDetection, rb.CollisionDetection);
        Assert.True(utensil.Flying, when);
        Assert.False(utensil.Stuck, when);
    }

    /// <summary>Depth, in metres, to which the physics library lets a resting body sink without correcting it.</summary>
    private const float RestingPenetration = 0.01f;

    /// <summary>
    /// No free utensil or cucumber piece lies inside anything it collides with, beyond the depth to which the physics
    /// library lets resting bodies sink (its fixed allowed penetration, 10 mm). Pieces thinner than twice that can
    /// sink wholly and are not judged. Stuck utensils are inside what they stuck into by design; pairs switched off
    /// pass through each other.
    /// </summary>
    internal static void AssertNothingInsideAnother(Scene scene, string when)
    {
        var hits = new Collider[16];
        foreach (var tag in new[] { "Utensil", "Cuke" })
        {
            foreach (var o in scene.FindObjectsWithTag(tag))
            {
                if (!o.ActiveInHierarchy) continue;
                var u = o.GetComponent<ThrownUtensil>();
                var g = o.GetComponent<Grabbable>();
                if ((u != null && u.Stuck) || (g != null && g.BeingHeld)) continue;
                var box = o.GetComponent<BoxCollider>();
                if (box == null || !box.Enabled) continue;
                var t = o.Transform;
                var half = (Vector3.Abs(box.Size * t.LossyScale) * 0.5f) - new Vector3(RestingPenetration + 0.001f);
                if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) continue;
                int n = scene.Physics.OverlapBoxNonAlloc(t.TransformPoint(box.Center), half, t.Rotation, hits, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
                for (int i = 0; i < n; i++)
                {
                    var other = hits[i];
                    if (other.SceneObject == o || other.AttachedRigidbody?.SceneObject == o) continue;
                    if (scene.Physics.GetIgnoreCollision(box, other)) continue;
                    if (!scene.Physics.LayersCollide(o.Layer, other.SceneObject.Layer)) continue;
                    Assert.Fail($"{when}: \"{o.Name}\" at {t.Position} (scale {t.LocalScale}, up {t.Up}, body at {o.GetComponent<Rigidbody>()?.Position}, asleep {o.GetComponent<Rigidbody>()?.IsSleeping}, frame {scene.Time.FrameCount}) lies inside \"{other.SceneObject.Name}\"");
                }
            }
        }
    }

    [Fact]
    public void Fifty_throws_in_a_row_at_the_three_targets_stick_and_every_recalled_knife_comes_back_ready()
    {
        using var play = new KitchenPlay(seed: 3);
        var random = new Random(5);
        play.StepSeconds(1.3f);
        var knife = play.Pooler.poolDictionary["knife"].Last();
        int recalled = 0;

        for (int n = 0; n < 50; n++)
        {
            string when = $"throw {n + 1}";
            AssertReady(knife, when);
            var utensil = knife.GetComponent<Knife>()!;
            var rb = knife.GetComponent<Rigidbody>()!;
            Assert.True(play.Grab(knife), $"{when}: the hand did not take the knife");

            var target = play.Scene.Find(Targets[n % Targets.Length])!;
            var targetBody = target.GetComponent<Rigidbody>();
            float speed = 6.5f + (5.5f * random.NextSingle());
            var face = target.Transform.TransformPoint(new Vector3(0f, 0f, -BoardHalfThickness));
            // Facing the target: the hand lets go on the way towards it.
            var releaseAt = new Vector3((face.X * 0.6f) + (0.2f * (random.NextSingle() - 0.5f)), 1.4f + (0.25f * random.NextSingle()), 0.6f);
            var aim = face + new Vector3((random.NextSingle() - 0.5f) * 0.2f, (random.NextSingle() - 0.5f) * 0.2f, 0f);
            // Lead the shuttling board by its motion over the flight.
            if (targetBody != null && !targetBody.IsKinematic) aim += targetBody.Velocity * ((aim.Z - releaseAt.Z) / speed);
            // Fast enough to arrive within 18 degrees of the board's normal.
            while (ArrivalAngle(releaseAt, aim, speed) > 18f) speed += 0.25f;
            play.Throw(releaseAt, Lob(releaseAt, aim, speed));

            var next = play.Pooler.poolDictionary["knife"].Last();
            Assert.NotSame(knife, next);
            if (n >= KitchenScene.KnifePoolSize - 1) recalled++;
            AssertReady(next, $"{when}: the knife its release summoned");

            var flight = Vector3.Zero;
            Assert.True(play.StepUntil(() =>
            {
                if (utensil.Flying) flight = rb.Velocity;
                return !utensil.Flying;
            }, 150), $"{when}: no counted contact, knife at {knife.Transform.Position}");

            // It reached the target fast and tip first...
            var normal = -target.Transform.Forward;
            float incidence = Vector3.Dot(Vector3.Normalize(flight), -normal);
            Assert.True(flight.Length() >= 6f && incidence >= MathF.Cos(20f * MathF.PI / 180f), $"{when}: arrived at {flight.Length():0.0} m/s, {MathF.Acos(incidence) * 180f / MathF.PI:0.0} degrees off the normal");
            // ...so it sticks, looking stuck: tip inside the face, on the line it flew.
            Assert.True(utensil.Stuck, $"{when}: it did not stick");
            var tip = target.Transform.InverseTransformPoint(knife.Transform.TransformPoint(KnifeTip));
            float depth = tip.Z + BoardHalfThickness;
            float offLine = MathUtil.Angle(knife.Transform.Forward, flight);
            Assert.True(depth >= 0.005f && depth <= 0.02f, $"{when}: tip {depth * 1000f:0.0} mm inside \"{target.Name}\"");
            Assert.True(offLine <= 3f, $"{when}: {offLine:0.0} degrees off its flight line");
            Assert.True(MathF.Abs(tip.X) < 0.45f && MathF.Abs(tip.Y) < 0.45f, $"{when}: stuck at {tip}, outside the board");
            switch (Array.IndexOf(Targets, target.Name))
            {
                case 0:
                    Assert.True(rb.IsKinematic);
                    Assert.Null(knife.Transform.Parent);
                    break;
                case 1:
                    Assert.Same(targetBody, knife.GetComponent<FixedJoint>()!.ConnectedBody);
                    break;
                default:
                    Assert.Same(target.Transform, knife.Transform.Parent);
                    break;
            }

            // The next knife stays where it was summoned, on the board, while this one rides its target.
            play.Step(20);
            AssertReady(next, $"{when}: the summoned knife a moment later");
            var local = target.Transform.InverseTransformPoint(knife.Transform.Position);
            Assert.True(local.Z < 0f && MathF.Abs(local.X) < 0.45f, $"{when}: the stuck knife left its target: {local}");
            AssertNothingInsideAnother(play.Scene, when);
            knife = next;
        }
        Assert.True(recalled >= 40, $"only {recalled} knives came back from the targets");
        output.WriteLine($"50 throws, {recalled} of them with a knife recalled from a target");
    }

    /// <summary>On the counter top or the cutting board, where the player chops.</summary>
    private static bool OnCounter(Vector3 p) => MathF.Abs(p.X) < 0.85f && p.Z > 0.28f && p.Z < 0.82f && p.Y > KitchenScene.CounterTop - 0.02f && p.Y < KitchenScene.CounterTop + 0.1f;

    [Fact]
    public void A_cucumber_is_cut_until_its_pieces_are_gone_and_the_next_arrives_from_the_pool()
    {
        using var play = new KitchenPlay(seed: 4);
        play.StepSeconds(1.3f);
        var first = play.Pooler.poolDictionary["cuke"].Last();
        var pooled = play.Pool("cuke").ToHashSet();
        var knife = play.Pooler.poolDictionary["knife"].Last();
        Assert.True(play.Grab(knife));
        var board = new Vector3(-0.35f, KitchenScene.CounterTop + 0.06f, 0.5f);
        int chops = 0, cuts = 0, fetched = 0;

        // The pieces: the first cucumber while it lasts, then everything cut from it (or from any cucumber the chops hit).
        HashSet<SceneObject> Pieces() => play.Scene.FindObjectsWithTag("Cuke")
            .Where(o => o.ActiveInHierarchy && !o.IsBeingDestroyed && (o == first || !pooled.Contains(o))).ToHashSet();

        var pieces = Pieces();
        var seen = new HashSet<SceneObject>(pieces);
        while (pieces.Count > 0 && chops < 400 && fetched < 100)
        {
            seen.UnionWith(pieces);
            var piece = pieces.Where(p => OnCounter(p.Transform.Position)).OrderBy(p => p.Transform.Position.X).FirstOrDefault();
            if (piece == null)
            {
                // Knocked off the counter: the left hand brings a piece back and lets go of it over the board, which
                // calls the next cucumber from the pool to its spawn point.
                var stray = pieces.First();
                var handedOut = play.Pooler.poolDictionary["cuke"].Peek();
                play.LeftGrip(0f);
                play.LeftAt(stray.Transform.Position);
                play.Step(3);
                play.LeftGrip(1f);
                Assert.True(play.StepUntil(() => play.LeftHand.HeldGrabbable?.SceneObject == stray, 30), $"the left hand did not take the piece at {stray.Transform.Position}");
                // Around the counter, not through it: out from under its top, up above it, over the board and down
                // onto it, so that it is let go of at rest.
                var at = stray.Transform.Position;
                at.Z += at.Z > 0.55f ? 0.15f : -0.15f;
                var high = KitchenScene.CounterTop + 0.3f;
                foreach (var waypoint in new[] { at, at with { Y = high }, board with { Y = high }, board, board with { Y = KitchenScene.CounterTop + 0.02f } })
                {
                    play.LeftAt(waypoint);
                    play.Step(25);
                }
                play.LeftGrip(0f);
                play.Step(1);
                if (handedOut != null && pooled.Contains(handedOut))
                {
                    Assert.True(handedOut.ActiveSelf);
                    var off = handedOut.Transform.Position - KitchenScene.CukeSpawn;
                    Assert.True(new Vector2(off.X, off.Z).Length() < 0.02f, $"the next cucumber appeared {off} off its spawn point");
                }
                play.LeftAt(new Vector3(-0.4f, 1.2f, 0f));
                play.Step(40);
                fetched++;
                pieces = Pieces();
                continue;
            }

            // A chop: the held knife comes down on the piece from above at 2.5 m/s, then goes back up.
            var above = piece.Transform.Position + new Vector3(0f, 0.15f, -0.05f);
            play.RightAt(above, Vector3.Zero);
            play.Step(15);
            var down = new Vector3(0f, -2.5f, 0f);
            for (int i = 0; i < 8; i++)
            {
                play.RightAt(above + (down * ((i + 1) / 90f)), down);
                play.Step(1);
                if (piece == null || piece.IsBeingDestroyed)
                {
                    cuts++;
                    break;
                }
            }
            play.RightAt(above, Vector3.Zero);
            play.Step(20);
            chops++;

            pieces = Pieces();
            foreach (var p in pieces)
            {
                Assert.True(p.GetComponent<FixedJoint>() == null || p.GetComponent<FixedJoint>()!.IsBeingDestroyed, "a piece is welded");
                Assert.Null(p.Transform.Parent);
                Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic, "a piece is frozen");
            }
            AssertNothingInsideAnother(play.Scene, $"chop {chops}");
        }
        output.WriteLine($"{chops} chops ({cuts} of them cut the piece aimed at), {fetched} pieces brought back to the board, {seen.Count} pieces in all");
        Assert.Empty(pieces);
        // Thickness one halves four times into 1 + 2 + 4 + 8 + 16 pieces; the fifth cut of each sixteenth removes it.
        Assert.Equal(31, seen.Count);
        Assert.True(first == null);
        Assert.True(fetched == 0 || play.Pool("cuke").Any(o => o.ActiveSelf && o.Transform.LocalScale == Vector3.One), "no whole cucumber came from the pool");
    }
}
