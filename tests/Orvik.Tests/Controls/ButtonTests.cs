/*
 * Exercises a push button by simulated touch and by setting its height directly. The ControlRig
 * tests build a button on a station, bring a hand or fingers in and out of the volume over the
 * cap, and compare the clicks heard, and mostly the cap's local height, with what is expected. Cap
 * and clicks respond as frames run, so each move is followed by a wait before anything is checked.
 * The last test uses a bare Button with no hand, to check tolerance and travel limits.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class ButtonTests
{
    /// <summary>
    /// Given in the station's frame; World turns it, plus an offset, into the place the hand is
    /// sent to.
    /// </summary>
    private static readonly Vector3 HousingAt = new(0f, 1f, 0f);

    // A hand in the volume over the cap, and well clear of it.
    private static Vector3 Over(ControlRig rig) => rig.World(HousingAt + new Vector3(0f, 0.12f, 0f));

    private static Vector3 Clear(ControlRig rig) => rig.World(HousingAt + new Vector3(0f, 0.4f, -0.1f));

    /// <summary>
    /// The player presses the button 50 times with an empty hand: each press clicks down once and, once the hand is
    /// out, the cap springs back up and clicks up once: 50 of each, in order.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(72f, true)]
    [InlineData(90f, true)]
    [InlineData(120f, true)]
    [InlineData(144f, true)]
    [InlineData(90f, false)]
    public void FiftyPressesByHandGiveFiftyClicks(float frameRate, bool physical)
    {
        using var rig = new ControlRig(frameRate);
        var button = ControlPieces.BuildButton(rig.Scene, rig.Station, HousingAt, physical: physical);
        var heard = new List<string>();
        button.onButtonDown.AddListener(() => heard.Add("down"));
        button.onButtonUp.AddListener(() => heard.Add("up"));
        rig.Right.MoveTo(Clear(rig));
        rig.StepSeconds(0.3f);
        // The button must come to rest at its up height without a click, or the counts below would
        // start off wrong.
        Assert.Empty(heard);
        Assert.Equal(ControlPieces.ButtonUpY, button.Transform.LocalPosition.Y, 0.003f);

        for (int press = 1; press <= 50; press++)
        {
            rig.MoveHand(rig.Right, Over(rig), 0.1f);
            rig.StepSeconds(0.3f);
            Assert.Equal(ControlPieces.ButtonDownY, button.Transform.LocalPosition.Y, 0.006f);
            Assert.True(button.ClickingDown, $"press {press}: not down");
            rig.MoveHand(rig.Right, Clear(rig), 0.1f);
            rig.StepSeconds(0.4f);
            Assert.False(button.ClickingDown, $"press {press}: did not spring back");
            Assert.Equal(ControlPieces.ButtonUpY, button.Transform.LocalPosition.Y, 0.006f);
            // Checked in each round, so a missing or doubled click is pinned to its press: after
            // press 3 there must be six entries.
            Assert.Equal(press * 2, heard.Count);
        }
        for (int i = 0; i < heard.Count; i++) Assert.Equal(i % 2 == 0 ? "down" : "up", heard[i]);
    }

    /// <summary>
    /// The same hand position is tried twice, first holding a box and then empty, so the grip is
    /// what changes the outcome.
    /// </summary>
    [Fact]
    public void HandHoldingSomethingDoesNotPress()
    {
        using var rig = new ControlRig();
        var button = ControlPieces.BuildButton(rig.Scene, rig.Station, HousingAt, physical: false);
        int downs = 0;
        button.onButtonDown.AddListener(() => downs++);
        var box = rig.Rig.Box("Box", rig.World(new Vector3(0.3f, 1.3f, 0f)), g => g.GrabPhysics = GrabPhysics.Kinematic, size: 0.04f);
        rig.Right.MoveTo(box.Transform.Position).Grip(1f);
        rig.Step(2);
        Assert.True(box.BeingHeld);

        rig.MoveHand(rig.Right, Over(rig), 0.2f);
        rig.StepSeconds(0.5f);
        Assert.Equal(0, downs);
        Assert.Equal(ControlPieces.ButtonUpY, button.Transform.LocalPosition.Y, 0.001f);

        // Let go where it is: the same hand, now empty, presses.
        rig.Right.Grip(0f);
        rig.StepSeconds(0.5f);
        Assert.False(box.BeingHeld);
        // The hand was over the cap all along, so the press has to come from its becoming empty,
        // without leaving and entering again.
        Assert.Equal(1, downs);
    }

    /// <summary>Two fingers and a hand in the volume press it as one; it comes up only when the last has gone.</summary>
    [Fact]
    public void FingersAndHandPressAsOne()
    {
        using var rig = new ControlRig();
        var button = ControlPieces.BuildButton(rig.Scene, rig.Station, HousingAt, physical: false);
        var heard = new List<string>();
        button.onButtonDown.AddListener(() => heard.Add("down"));
        button.onButtonUp.AddListener(() => heard.Add("up"));
        var away = rig.World(new Vector3(1f, 1.5f, 0f));

        // Makes a fingertip from a 1 cm trigger sphere and a UITrigger, parked at away. The body
        // is kinematic, so it stays where the test puts it.
        SceneObject Finger(string name)
        {
            var f = rig.Scene.CreateObject(name);
            f.Transform.Position = away;
            var body = f.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var c = f.AddComponent<SphereCollider>();
            c.Radius = 0.01f;
            c.IsTrigger = true;
            f.AddComponent<UITrigger>();
            return f;
        }
        var first = Finger("Finger 1");
        var second = Finger("Finger 2");
        rig.Right.MoveTo(Clear(rig));
        rig.Step(2);

        first.Transform.Position = Over(rig) + new Vector3(0.02f, -0.04f, 0f);
        second.Transform.Position = Over(rig) + new Vector3(-0.02f, -0.04f, 0f);
        rig.Right.MoveTo(Over(rig));
        rig.StepSeconds(0.4f);
        // The whole list is compared, so a second down caused by another of the three would fail.
        Assert.Equal("down", string.Join(",", heard));

        // The wait gives the cap time to rise, so a cap still down afterwards is being held by
        // what remains in the volume.
        void Leaves(Transform t)
        {
            t.Position = away;
            rig.StepSeconds(0.4f);
        }
        Leaves(first.Transform);
        rig.Right.MoveTo(Clear(rig));
        rig.StepSeconds(0.4f);
        Assert.Equal("down", string.Join(",", heard));
        Assert.Equal(ControlPieces.ButtonDownY, button.Transform.LocalPosition.Y, 0.003f);
        Leaves(second.Transform);
        Assert.Equal("down,up", string.Join(",", heard));
    }

    /// <summary>With the defaults (down at 0.25, up at 0.55, tolerance 0.01) a cap counts as down within 0.01 of 0.25.</summary>
    [Theory]
    [InlineData(0.259f, true, 0.259f)]
    [InlineData(0.261f, false, 0.261f)]
    [InlineData(0.1f, true, 0.25f)]
    [InlineData(0.7f, false, 0.55f)]
    public void ClickToleranceAndClamp(float y, bool down, float settlesAt)
    {
        // 0.259 is 0.009 from the down height and counts as down; 0.261 is 0.011 away and does
        // not. 0.1 and 0.7 lie outside the travel and are brought back to 0.25 and 0.55, while a
        // height inside it is left as set.
        using var test = new TestScene();
        var o = test.Create("Cap");
        var button = o.AddComponent<Button>();
        test.Step();
        // The first step puts the cap at its up height, so the test's own height has to be set
        // after it.
        Assert.Equal(0.55f, o.Transform.LocalPosition.Y);
        o.Transform.LocalPosition = new Vector3(0.1f, y, -0.2f);
        test.Step();
        Assert.Equal(down, button.ClickingDown);
        // The clamp acts on height alone: x and z must come through unchanged.
        Assert.Equal(new Vector3(0.1f, settlesAt, -0.2f), o.Transform.LocalPosition);
    }
}
