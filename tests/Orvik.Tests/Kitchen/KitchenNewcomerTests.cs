using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Xunit.Abstractions;

namespace Orvik.Tests.Kitchen;

/// <summary>The kitchen as a newcomer meets it on the desktop: what the first view shows and what tells a hand can grab.</summary>
public sealed class KitchenNewcomerTests(ITestOutputHelper output)
{
    /// <summary>Degrees the emulator turns or tilts the view per pixel of mouse motion (its 1.25 per unit, 0.1 unit per pixel).</summary>
    private const float DegreesPerPixel = 1.25f * 0.1f;

    /// <summary>
    /// A newcomer at the desktop following the README's three steps: the hand mode key and the mouse put the right
    /// hand on the knife until it glows, X grabs; the right mouse button and the mouse look at a target; the hand mode
    /// key and a flick of the mouse straight up throw, X let go half way through the flick. Mouse speeds are a
    /// person's (the view turns at most 2 degrees, the hand moves at most 20 pixels, in a 90th of a second), the flick
    /// takes <see cref="FlickSeconds"/> of real time whatever the frame rate.
    /// </summary>
    private sealed class Newcomer(TestScene ts, float frameTime)
    {
        public const float FlickSeconds = 0.1f;
        public const float FlickPixels = 320f;

        public readonly Transform Head = ts.Scene.FindWithTag("MainCamera")!.Transform;
        public readonly Transform Hand = ts.Scene.Find(PlayerRig.RightHandName)!.Transform;
        public readonly Grabber Grabber = ts.Scene.Find(PlayerRig.RightHandName)!.GetComponent<Grabber>()!;
        public readonly DesktopHandMode Mode = ts.Scene.Find(PlayerRig.PlayerName)!.GetComponent<DesktopHandMode>()!;
        private readonly DesktopInput input = ts.Scene.Input;
        public int Frames;

        private float Scale => frameTime * 90f;

        public void Frame()
        {
            ts.Step(1, frameTime);
            Frames++;
        }

        /// <summary>Step 1: with the hand mode key held, the mouse brings the right hand over the knife until it glows; X grabs.</summary>
        public bool Grab(SceneObject knife)
        {
            var glow = knife.GetComponent<HandHighlight>()!;
            input.SetKey(Key.Tab, true);
            for (int i = 0; i < 3 / frameTime && glow.Shown != ControllerHand.Right; i++)
            {
                // Where the knife is from the hand, on the board's level: the mouse goes that way.
                var err = knife.Transform.Position - Hand.Position;
                var look = Head.Forward;
                var level = Vector3.Normalize(new Vector3(look.X, 0f, look.Z));
                var right = new Vector3(level.Z, 0f, -level.X);
                float pixels = 20f * Scale;
                var px = new Vector2(Vector3.Dot(err, right), Vector3.Dot(err, level)) / Mode.MetresPerPixel;
                if (px.Length() > pixels) px *= pixels / px.Length();
                input.AddMouseMotion(px);
                // The wheel keeps the hand a little above the board.
                float high = Hand.Position.Y - (knife.Transform.Position.Y + 0.04f);
                if (MathF.Abs(high) > 0.03f) input.AddScroll(-MathF.Sign(high));
                Frame();
            }
            input.SetKey(Key.X, true);
            for (int i = 0; i < 20 && Grabber.HeldGrabbable?.SceneObject != knife; i++) Frame();
            input.SetKey(Key.Tab, false);
            return Grabber.HeldGrabbable?.SceneObject == knife;
        }

        /// <summary>Step 2: with the right mouse button held the view turns and tilts until it looks at <paramref name="at"/>.</summary>
        public void LookAt(Func<Vector3> at)
        {
            input.SetMouseButton(MouseButton.Right, true);
            for (int i = 0; i < 4 / frameTime; i++)
            {
                var want = at() - Head.Position;
                var have = Head.Forward;
                float yaw = MathUtil.SignedAngle(Flat(have), Flat(want), Vector3.UnitY);
                float pitch = Elevation(want) - Elevation(have);
                if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f) break;
                float most = 2f * Scale;
                input.AddMouseMotion(new Vector2(Math.Clamp(yaw * 0.5f, -most, most), Math.Clamp(pitch * 0.5f, -most, most)) / DegreesPerPixel);
                Frame();
            }
            input.SetMouseButton(MouseButton.Right, false);
            Frame();
        }

        /// <summary>Step 3: with the hand mode key held, a flick of the mouse straight up; X let go half way through it.</summary>
        public void Flick()
        {
            input.SetKey(Key.Tab, true);
            Frame();
            float t = 0f;
            bool released = false;
            while (t < FlickSeconds - 1e-4f)
            {
                float dt = MathF.Min(frameTime, FlickSeconds - t);
                input.AddMouseMotion(new Vector2(0f, FlickPixels * dt / FlickSeconds));
                t += frameTime;
                if (!released && t >= FlickSeconds * 0.5f)
                {
                    input.SetKey(Key.X, false);
                    released = true;
                }
                Frame();
            }
            input.SetKey(Key.Tab, false);
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        private static float Elevation(Vector3 v) => MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * (180f / MathF.PI);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void A_newcomer_following_the_readme_grabs_the_knife_and_flicks_it_into_each_target(float hz)
    {
        using var ts = new TestScene();
        KitchenScene.Build(ts.Scene);
        float frame = 1f / hz;
        ts.StepSeconds(1.3f, frame);
        var newcomer = new Newcomer(ts, frame);
        var pooler = ts.Scene.FindObjectOfType<ObjectPooler>()!;
        var targets = new[] { KitchenScene.WallBoardName, KitchenScene.MovingBoardName, KitchenScene.TurningTargetName };

        foreach (var name in targets)
        {
            var knife = pooler.poolDictionary["knife"].Last();
            var utensil = knife.GetComponent<Knife>()!;
            if (name != targets[0]) newcomer.LookAt(() => knife.Transform.Position);
            Assert.True(newcomer.Grab(knife), $"{hz} Hz, for \"{name}\": the hand did not take the knife at {knife.Transform.Position}; hand at {newcomer.Hand.Position}");

            var target = ts.Scene.Find(name)!;
            var body = target.GetComponent<Rigidbody>();
            // The board that shuttles is led by where it will be when the knife gets there.
            newcomer.LookAt(() => target.Transform.Position + (body != null && !body.IsKinematic ? body.Velocity * 0.4f : Vector3.Zero));
            newcomer.Flick();
            var rb = knife.GetComponent<Rigidbody>()!;
            float speed = rb.Velocity.Length();
            output.WriteLine($"{hz} Hz, {name}: thrown at {speed:0.0} m/s");
            // The flick throws at the kitchen's speeds at every frame rate.
            Assert.InRange(speed, 8f, 12f);
            Assert.True(ts.StepUntil(() => !utensil.Flying, 200), $"{hz} Hz, {name}: no counted contact; knife at {knife.Transform.Position}");
            var local = target.Transform.InverseTransformPoint(knife.Transform.Position);
            Assert.True(utensil.Stuck, $"{hz} Hz, {name}: it did not stick; at {knife.Transform.Position}");
            Assert.True(MathF.Abs(local.X) < 0.45f && MathF.Abs(local.Y) < 0.45f && local.Z < 0f, $"{hz} Hz, {name}: it stuck at {knife.Transform.Position}, not in the target ({local})");
        }
        float played = ts.Scene.Time.Now - 1.3f;
        output.WriteLine($"{hz} Hz: three targets in {played:0.0} s of play");
        Assert.True(played < 60f);
    }

    [Fact]
    public void The_first_view_looks_at_the_counter_with_both_hands_wholly_in_view_and_the_knife_by_the_right_hand()
    {
        using var ts = new TestScene();
        KitchenScene.Build(ts.Scene);
        ts.StepSeconds(1.3f);
        var camera = ts.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

        // The cutting board fills the middle of the view.
        var board = camera.WorldToViewportPoint(new Vector3(0.02f, KitchenScene.CounterTop, 0.47f));
        Assert.InRange(board.X, 0.35f, 0.65f);
        Assert.InRange(board.Y, 0.3f, 0.7f);
        Assert.True(board.Z > 0f);

        ViewCheck.AssertWhollyInView(ts.Scene, camera, PlayerRig.LeftHandModelName, PlayerRig.RightHandModelName);

        // The knife of the round lies within a short reach of the right hand, which hovers over its spawn point.
        var hand = ts.Scene.Find(PlayerRig.RightHandName)!.Transform.Position;
        var knife = ts.Scene.FindObjectOfType<ObjectPooler>()!.poolDictionary["knife"].Last().Transform.Position;
        Assert.True(Vector3.Distance(hand, knife) < 0.3f, $"hand at {hand}, knife at {knife}");
        Assert.True(new Vector2(hand.X - KitchenScene.KnifeSpawn.X, hand.Z - KitchenScene.KnifeSpawn.Z).Length() < 0.01f);
        Assert.InRange(hand.Y - KitchenScene.KnifeSpawn.Y, 0f, PlayerRig.HandTriggerRadius);
    }

    [Fact]
    public void A_utensil_in_a_hands_reach_glows_in_the_colour_of_the_hand_that_would_grab_it()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var knife = play.Pooler.poolDictionary["knife"].Last();
        var glow = knife.GetComponent<HandHighlight>()!;
        var handle = knife.Transform.Find("Handle")!.GetComponent<MeshRenderer>()!;
        var own = handle.SharedMaterial;
        play.RightAt(new Vector3(-0.6f, 1.2f, 0.2f), Vector3.Zero);
        play.LeftAt(new Vector3(-0.8f, 1.2f, 0.2f));
        play.Step(3);
        Assert.Equal(ControllerHand.None, glow.Shown);

        play.LeftAt(knife.Transform.Position);
        play.Step(3);
        Assert.Equal(ControllerHand.Left, glow.Shown);
        Assert.Same(glow.LeftHandMaterial, handle.SharedMaterial);

        // With both hands on it the right one would take it (the grip key the README names first).
        play.RightAt(knife.Transform.Position, Vector3.Zero);
        play.Step(3);
        Assert.Equal(ControllerHand.Right, glow.Shown);
        Assert.Same(glow.RightHandMaterial, handle.SharedMaterial);

        play.LeftAt(new Vector3(-0.8f, 1.2f, 0.2f));
        play.Step(3);
        Assert.Equal(ControllerHand.Right, glow.Shown);

        // Held, it looks as it always does.
        play.Grip(1f);
        Assert.True(play.StepUntil(() => play.RightHand.HeldGrabbable?.SceneObject == knife, 20));
        Assert.Equal(ControllerHand.None, glow.Shown);
        Assert.Same(own, handle.SharedMaterial);
    }
}
