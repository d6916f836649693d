/*
 * Checks the kitchen's reactive props: the counter space that removes knives and replaces
 * spatulas, the pot that sounds when struck, the flare, the chopping chef and the close button.
 * Most tests drop a small box made by Dropped onto a solid wall or through a trigger made by
 * Volume, and step the scene until the prop reacts. Tags decide which objects count, so several
 * tests pair a matching tag with one that must be ignored. The flare and the chef are also checked
 * against the scene's clock.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

public sealed class PropTests
{
    /// <summary>A falling box of <paramref name="tag"/> with <typeparamref name="T"/> dropped from <paramref name="at"/>.</summary>
    private static SceneObject Dropped<T>(TestScene ts, string name, string tag, Vector3 at) where T : Component, new()
    {
        // Tag and position are set before the caller's first step, so components that record their
        // pose on start see the drop point. Tests that need just a plain falling box pass
        // Rigidbody as the type argument.
        var o = ts.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().Mass = 0.2f;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.3f);
        o.AddComponent<T>();
        return o;
    }

    /// <summary>
    /// A trigger 0.3 high and 1 by 1 across: falling objects pass through it and are reported, not
    /// stopped.
    /// </summary>
    private static SceneObject Volume(TestScene ts, string name, string tag, Vector3 at)
    {
        var o = ts.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(1f, 0.3f, 1f);
        c.IsTrigger = true;
        return o;
    }

    [Theory]
    [InlineData("CounterSpace", true)]
    [InlineData("Untagged", false)]
    [InlineData("Counterspace", false)]
    public void A_knife_falling_into_the_counter_space_is_destroyed(string tag, bool destroyed)
    {
        using var ts = new TestScene();
        // The counter's top is at 0.4 + 0.4 = 0.8, and the trigger spans 0.8 to 1.1 right above
        // it, so the knife passes into the volume before it can land. "Counterspace" in the table
        // shows the tag is matched by exact case.
        ts.Wall("Counter", new Vector3(0f, 0.4f, 0f), size: new Vector3(2f, 0.8f, 2f));
        Volume(ts, "Counter Space", tag, new Vector3(0f, 0.95f, 0f));
        var knife = Dropped<DestroyKnife>(ts, "Knife", "Utensil", new Vector3(0f, 1.5f, 0f));

        ts.StepSeconds(1f);
        // The variable still holds its reference; a destroyed object compares equal to null.
        Assert.Equal(destroyed, knife == null);
    }

    [Fact]
    public void A_spatula_in_the_counter_space_is_replaced_by_a_copy_at_its_starting_pose_without_joints()
    {
        using var ts = new TestScene();
        Volume(ts, "Counter Space", "CounterSpace", new Vector3(0f, 0.2f, 0f));
        var spatula = Dropped<DestroySpatula>(ts, "Spatula", "Utensil", new Vector3(0.5f, 1.5f, 0.2f));
        // Set before the first step, since that is when the starting pose is recorded.
        spatula.Transform.Rotation = MathUtil.Euler(0f, 40f, 0f);
        spatula.GetComponent<DestroySpatula>()!.spatula = spatula;
        ts.Step(1);
        // Welded to a falling weight on its way down.
        var weight = ts.Create("Weight");
        weight.Transform.Position = new Vector3(0.5f, 1.8f, 0.2f);
        var weightBody = weight.AddComponent<Rigidbody>();
        spatula.AddComponent<FixedJoint>().ConnectedBody = weightBody;
        // Moved after the pose was recorded, so the replacement must appear at the old place and
        // not above the volume's centre where this one falls.
        spatula.Transform.Position = new Vector3(0f, 1.2f, 0f);

        Assert.True(ts.StepUntil(() => spatula == null, 120));
        var copies = ts.Scene.RootObjects.Where(o => o.Name == "Spatula").ToArray();
        var copy = Assert.Single(copies);
        // The starting pose (0.5, 1.5, 0.2) shifted by (-0.05, 0, 0.01).
        Assert.True(Vector3.Distance(new Vector3(0.45f, 1.5f, 0.21f), copy.Transform.Position) < 1e-4f, $"{copy.Transform.Position}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 40f, 0f), copy.Transform.Rotation) < 1f);
        Assert.Null(copy.GetComponent<FixedJoint>());
    }

    [Fact]
    public void The_pot_plays_from_the_start_on_each_utensil_strike_and_ignores_other_objects()
    {
        using var ts = new TestScene();
        var pot = ts.Wall("Pot", new Vector3(0f, 0.5f, 0f), size: new Vector3(0.4f, 0.3f, 0.4f));
        var sound = pot.AddComponent<AudioSource>();
        // 96000 samples at 48000 per second give two seconds, long enough that the sound is still
        // running when the second strike lands.
        sound.Clip = AudioClip.Create("clang", 48000 * 2, 1, 48000);
        sound.PlayOnAwake = false;
        pot.AddComponent<MusicalPot>();

        // The untagged ball goes first, while the pot is still silent, so a wrong reaction to it
        // would show.
        Dropped<Rigidbody>(ts, "Ball", "Untagged", new Vector3(0f, 1f, 0f));
        ts.StepSeconds(0.6f);
        Assert.False(sound.IsPlaying);

        Dropped<Rigidbody>(ts, "Ladle", "Utensil", new Vector3(0.1f, 1f, 0f));
        Assert.True(ts.StepUntil(() => sound.IsPlaying, 90));
        ts.StepSeconds(0.5f);
        // Playback has to be well past 0.1 s before the second strike; otherwise the check below
        // could pass without a restart.
        Assert.True(sound.Time > 0.3f);

        Dropped<Rigidbody>(ts, "Knife", "Utensil", new Vector3(-0.1f, 1.2f, 0f));
        Assert.True(ts.StepUntil(() => sound.Time < 0.1f, 90), "the second strike did not restart the sound");
        Assert.True(sound.IsPlaying);
    }

    [Theory]
    [InlineData("Utensil", true)]
    [InlineData("Cuke", true)]
    [InlineData("Untagged", false)]
    public void The_flare_burns_two_and_a_half_seconds_for_utensils_and_cucumbers(string tag, bool lights)
    {
        using var ts = new TestScene();
        var flare = Volume(ts, "Flare", "Untagged", new Vector3(0f, 1f, 0f));
        var flame = ts.Create("Flame", flare.Transform);
        flame.SetActive(false);
        flare.AddComponent<Flare>().flame = flame;
        ts.Step(1);

        var thing = Dropped<Rigidbody>(ts, "Thing", tag, new Vector3(0f, 1.6f, 0f));
        Assert.Equal(lights, ts.StepUntil(() => flame.ActiveSelf, 60));
        if (!lights) return;
        float litAt = ts.Scene.Time.Now;
        // Taken out of the scene once the flame is lit, so it cannot touch the flare again and
        // disturb the timing.
        thing.SetActive(false);
        Assert.True(ts.StepUntil(() => !flame.ActiveSelf, 400));
        Assert.Equal(2.5f, ts.Scene.Time.Now - litAt, 1);
    }

    [Fact]
    public void Each_flare_up_puts_the_flame_out_two_and_a_half_seconds_after_its_own_start()
    {
        using var ts = new TestScene();
        var flare = ts.Create("Flare").AddComponent<Flare>();
        var flame = ts.Create("Flame");
        flame.SetActive(false);
        flare.flame = flame;
        ts.Step(1);

        // The first flare-up is due to end at 2.5 s and the second, begun at 1 s, at 3.5 s. At 2.6
        // s the flame is already out: a later flare-up does not cancel the earlier one's ending.
        flare.FlareUp();
        ts.StepSeconds(1f);
        flare.FlareUp();
        ts.StepSeconds(1.6f);
        Assert.False(flame.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_chef_chops_twelve_seconds_flips_half_a_second_chops_twenty_and_flips_again_in_game_time(float timeScale)
    {
        using var ts = new TestScene();
        var chef = ts.Create("Chef");
        var chop = ts.Create("Chop", chef.Transform);
        var flip = ts.Create("Flip", chef.Transform);
        var uxa = chef.AddComponent<UxaChop>();
        uxa.uxaChop = chop;
        uxa.uxaFlip = flip;
        ts.Scene.Time.TimeScale = timeScale;
        ts.Step(1);
        // The flip figure keeps its scene state until the first flip.
        Assert.True(flip.ActiveSelf);
        // Changed after the start, this value must have no effect, even on the second round. The
        // flips fall at 12 to 12.5, 32.5 to 33 and 45 to 45.5 s, the last one twelve seconds after
        // chopping resumed at 33.
        uxa.waitUxaChopTimeOne = 100f;

        // (game seconds from start, chopping, flipping)
        (float At, bool Chop, bool Flip)[] timetable =
        {
            (11.8f, true, true), (12.2f, false, true), (12.4f, false, true), (12.7f, true, false), (32.3f, true, false),
            (32.7f, false, true), (33.2f, true, false), (44.8f, true, false), (45.2f, false, true), (45.7f, true, false),
        };
        float start = ts.Scene.Time.Now;
        foreach (var (at, chopping, flipping) in timetable)
        {
            // Turns the remaining game time into unscaled time: at scale 0.5, reaching 11.8 s
            // takes 23.6 s of stepping. Measuring from the clock on each pass keeps rounding from
            // adding up over the table.
            float wait = (at - (ts.Scene.Time.Now - start)) / timeScale;
            ts.StepSeconds(wait);
            Assert.True((chopping, flipping) == (chop.ActiveSelf, flip.ActiveSelf), $"at {at}s: chop {chop.ActiveSelf}, flip {flip.ActiveSelf}");
        }
    }

    [Fact]
    public void The_close_button_hides_its_object()
    {
        using var ts = new TestScene();
        var panel = ts.Create("Panel");
        var button = ts.Create("X").AddComponent<XButton>();
        // Called with no object assigned first, which must pass without an exception.
        button.turnOff();
        button.UigObject = panel;
        button.turnOff();
        Assert.False(panel.ActiveSelf);
    }
}
