/*
 * Checks when a RingHelper shows its ring around a grabbable box, and in which size and colour.
 * Fixture builds the head, the box and the ring; the tests move the head or the hands, step the
 * GrabRig and read the canvas, scaler and text. Visibility fades through the text's alpha at 5 per
 * second, so a full fade takes 0.2 s and the canvas switches off at its end. Tests that expect a
 * faded ring must therefore step longer than that.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.UI;

public class RingHelperTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    [Fact]
    public void RingOutOfRangeFadesOutAndFadesBackInWhenTheHeadComesClose()
    {
        using var f = new Fixture();
        f.Head.Position = BoxAt + new Vector3(0f, 0f, -3f);
        // After a single frame the fade has only begun, so the canvas is still on.
        f.Rig.Step();
        Assert.True(f.Canvas.Enabled);

        f.Rig.StepSeconds(0.1f);
        Assert.InRange(f.Text.Color.A, 0.38f, 0.5f); // 5 per second for about 0.11 s
        Assert.True(f.Canvas.Enabled);
        // Together with the steps above this makes over 0.25 s, more than the 0.2 s a full fade
        // needs.
        f.Rig.StepSeconds(0.15f);
        Assert.False(f.Canvas.Enabled);

        f.Head.Position = BoxAt + new Vector3(0f, 0.3f, -1f);
        f.Rig.Step();
        Assert.True(f.Canvas.Enabled);
        Assert.Equal("o", f.Text.Content);
        // One frame of about 0.011 s at 5 per second gives an alpha near 0.055, so the ring fades
        // in rather than popping up.
        Assert.InRange(f.Text.Color.A, 0.04f, 0.07f);
        // The ring's forward axis points away from the head, along the line of sight.
        var away = Vector3.Normalize(f.Ring.Transform.Position - f.Head.Position);
        Assert.True(Vector3.Dot(away, f.Ring.Transform.Forward) > 0.999f);

        f.Rig.StepSeconds(0.5f);
        // Half a second would add 2.5, so the alpha must stop at exactly 1.
        Assert.Equal(1f, f.Text.Color.A);
    }

    [Theory]
    [InlineData(ControllerHand.Right)]
    [InlineData(ControllerHand.Left)]
    public void ReachableRingGrowsAndTakesTheColourOfTheClosestHand(ControllerHand side)
    {
        using var f = new Fixture();
        f.Rig.Step();
        Assert.Equal(1500f, f.Scaler.PixelsPerUnit);
        Assert.Equal(new Color(1f, 1f, 1f), f.Text.Color);

        var hand = side == ControllerHand.Right ? f.Rig.Right : f.Rig.Left;
        hand.Touch(f.Box);
        f.Rig.Step(2);

        // Fewer pixels per unit make the ring larger, here by 1500 / 1100, or about 1.36 times.
        Assert.Equal(1100f, f.Scaler.PixelsPerUnit);
        Assert.Equal(side == ControllerHand.Right ? Selected : Secondary, f.Text.Color);
    }

    [Fact]
    public void BothHandsFullHideTheRing()
    {
        using var f = new Fixture();
        // Each hand gets a box of its own, so the ring's box stays free and the ring hides purely
        // because no hand is left.
        var a = f.Rig.Box("A", new Vector3(-0.5f, 1f, 0.3f));
        var b = f.Rig.Box("B", new Vector3(0.5f, 1f, 0.3f));
        f.Rig.Left.Touch(a);
        f.Rig.Right.Touch(b);
        // The touch gets a frame to register before the grip closes.
        f.Rig.Step();
        f.Rig.Left.Grip(1f);
        f.Rig.Right.Grip(1f);
        f.Rig.Step();
        Assert.True(a.BeingHeld && b.BeingHeld);

        f.Rig.StepSeconds(0.3f);

        Assert.False(f.Canvas.Enabled);
    }

    [Fact]
    public void GripThatNeitherHandCanUseHidesAGripRing()
    {
        using var f = new Fixture(g => g.GrabButton = GrabButton.Grip);
        f.Rig.Left.Grip(1f);
        f.Rig.Right.Grip(1f);
        f.Rig.StepSeconds(0.6f);
        // Precondition: grips closed on nothing for 0.6 s no longer count as fresh, so neither
        // hand could grab with them.
        Assert.False(f.Rig.Left.Grabber.FreshGrip || f.Rig.Right.Grabber.FreshGrip);

        f.Rig.StepSeconds(0.3f);
        Assert.False(f.Canvas.Enabled);

        // One hand opening its grip is enough to bring the ring back.
        f.Rig.Right.Grip(0f);
        f.Rig.StepSeconds(0.3f);
        Assert.True(f.Canvas.Enabled);
    }

    [Fact]
    public void HeldObjectHasNoRing()
    {
        using var f = new Fixture();
        f.Rig.Right.Touch(f.Box);
        f.Rig.Step();
        f.Rig.Right.Grip(1f);
        f.Rig.Step();
        Assert.True(f.Box.BeingHeld);
        // One frame is too short for the 0.2 s fade, so a held box must switch its ring off at
        // once.
        Assert.False(f.Canvas.Enabled);
    }

    [Fact]
    public void PartThatNeedsAnotherHeldFirstStaysHiddenUntilItIs()
    {
        using var rig = new GrabRig();
        var handle = rig.Box("Handle", new Vector3(0.4f, 1f, 0.3f));
        // The handle must exist before the box is configured to depend on it, so the rig is made
        // here and passed in; the fixture then leaves its disposal to this test.
        using var f = new Fixture(g => g.OtherGrabbableMustBeGrabbed = handle, rig);
        rig.Step(3);
        Assert.False(f.Canvas.Enabled);

        rig.Left.Touch(handle);
        rig.Step();
        rig.Left.Grip(1f);
        rig.Step(2);

        Assert.True(handle.BeingHeld);
        Assert.True(f.Canvas.Enabled);
    }

    [Fact]
    public void WithoutATextTheRingWarnsOnceAndDoesNothing()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var ringObject = rig.Scene.CreateObject("Ring", box.Transform);
        var canvas = ringObject.AddComponent<Canvas>();
        ringObject.AddComponent<RingHelper>();
        // Switched off beforehand, so any later attempt by the helper to show the ring would be
        // visible.
        canvas.Enabled = false;

        rig.Step(5);

        // Five frames run, so a warning repeated per frame would be counted more than once.
        Assert.Equal(1, rig.Test.Log.Count("No Text Component Found on RingHelper", LogLevel.Warning));
        Assert.False(canvas.Enabled);
    }

    /// <summary>
    /// Both differ from white and from each other, so the text colour tells which hand was chosen.
    /// </summary>
    private static readonly Color Selected = new(0.2f, 0.8f, 1f);
    private static readonly Color Secondary = new(1f, 0.7f, 0.2f);

    /// <summary>A grab rig with a head 1 m from a box that carries a ring child (canvas, scaler, white text).</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// True when the fixture made the rig itself; a rig passed in belongs to the caller and is
        /// not disposed here.
        /// </summary>
        private readonly bool ownsRig;

        public Fixture(Action<Grabbable>? configure = null, GrabRig? rig = null)
        {
            ownsRig = rig is null;
            Rig = rig ?? new GrabRig();
            var head = Rig.Scene.CreateObject("Head");
            // The ring is never handed the head, so this tag is what marks it as the viewer.
            head.Tag = "MainCamera";
            Head = head.Transform;
            Head.Position = BoxAt + new Vector3(0f, 0.3f, -1f);
            Box = Rig.Box("Box", BoxAt, configure);

            var ringObject = Rig.Scene.CreateObject("Ring", Box.Transform);
            Canvas = ringObject.AddComponent<Canvas>();
            Scaler = ringObject.AddComponent<CanvasScaler>();
            Text = ringObject.AddComponent<Text>();
            Ring = ringObject.AddComponent<RingHelper>();
            Ring.RingSelectedColor = Selected;
            Ring.RingSecondarySelectedColor = Secondary;
        }

        public GrabRig Rig { get; }

        public Orvik.Engine.Transform Head { get; }

        public Grabbable Box { get; }

        public Canvas Canvas { get; }

        public CanvasScaler Scaler { get; }

        public Text Text { get; }

        public RingHelper Ring { get; }

        public void Dispose()
        {
            if (ownsRig) Rig.Dispose();
        }
    }
}
