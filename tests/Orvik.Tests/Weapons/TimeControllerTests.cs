/*
 * Checks how the time controller slows and restores a scene's time scale and physics step, and how
 * gun shots and bow sounds follow it. Each test builds its own rig, or a gun or bow kit that
 * carries one, and Controller adds the component to that rig's scene. Button state is set through
 * Y and then the rig is stepped before the result is asserted. The time scale and fixed step
 * belong to the scene, so a fresh rig per test keeps one slowdown from leaking into the next.
 */
using Orvik.Engine;
using Orvik.Tests.Grab;
using Orvik.Tests.Kitchen;

namespace Orvik.Tests.Weapons;

public class TimeControllerTests
{
    private const float Step90 = 1f / 90f;

    /// <summary>
    /// A clip length of zero or less leaves that clip unset, which removes its playing time from
    /// the slowdown.
    /// </summary>
    private static TimeController Controller(GrabRig rig, float slowClip = 0.2f, float speedupClip = 0.3f, Action<TimeController>? configure = null)
    {
        var o = rig.Scene.CreateObject("Time Controller");
        // The object stays inactive while it is assembled, so the clips and the configure changes
        // are in place before the controller first becomes active.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var c = o.AddComponent<TimeController>();
        if (slowClip > 0f) c.SlowTimeClip = SoundSynth.Click(slowClip, seed: 5);
        if (speedupClip > 0f) c.SpeedupTimeClip = SoundSynth.Click(speedupClip, seed: 6);
        configure?.Invoke(c);
        o.SetActive(true);
        // One step runs the controller's first frame, so callers can assert on its start-up
        // results straight away.
        rig.Step();
        return c;
    }

    private static void Y(GrabRig rig, bool down) => rig.LeftDevice.Set(XRFeature.SecondaryButton, down);

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void ATapSlowsForTheSlowClipThenAFurtherPointThreeFiveGameSeconds(float hz)
    {
        using var rig = new GrabRig();
        rig.FrameTime = 1f / hz;
        var c = Controller(rig, slowClip: 0.2f, speedupClip: 0.3f);
        Y(rig, true);
        rig.Step();
        Assert.True(c.TimeSlowing);
        Assert.Equal(0.5f, rig.Scene.Time.TimeScale);
        Assert.Equal(Step90 * 0.5f, rig.Scene.Time.FixedDeltaTime, 6);
        Y(rig, false);

        // The slow clip plays 0.2 s of real time (its pitch is 1), then 0.35 s of game time at half speed: 0.9 s in all.
        float slowFor = 0f;
        // The 3 s cap ends the loop if time never recovers; the range check below then fails
        // instead of the test hanging.
        while (c.TimeSlowing && slowFor < 3f)
        {
            rig.Step();
            slowFor += rig.FrameTime;
            if (c.TimeSlowing) Assert.Equal(0.5f, rig.Scene.Time.TimeScale); // still slowed while speeding up
        }
        // Two frames of slack either way cover the whole-frame counting: at 60 Hz the range is
        // about 0.867 to 0.933 s.
        Assert.InRange(slowFor, 0.9f - (2f / hz), 0.9f + (2f / hz));
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
        Assert.Equal(Step90, rig.Scene.Time.FixedDeltaTime);
    }

    [Fact]
    public void EachChangeVibratesTheLeftControllerForTheSpeedupClip()
    {
        using var rig = new GrabRig();
        var c = Controller(rig, slowClip: 0f, speedupClip: 0.3f);
        // Drops anything recorded during set-up, so the count below covers only the two changes of
        // speed.
        rig.XR.ClearImpulses();
        Y(rig, true);
        rig.Step();
        Y(rig, false);
        // With no slow clip the slowdown lasts 0.35 game seconds at half speed, 0.7 s real, so 1 s
        // takes in both the slowing and the return.
        rig.StepSeconds(1f);
        Assert.False(c.TimeSlowing);
        Assert.Equal(2, rig.XR.Impulses.Count);
        Assert.All(rig.XR.Impulses, p =>
        {
            Assert.Equal(rig.LeftDevice.Id, p.DeviceId);
            Assert.Equal(0.2f, p.Amplitude);
            Assert.Equal(0.3f, p.Duration, 3);
        });
    }

    [Fact]
    public void ForcedTimeStaysSlowWhateverTheInput()
    {
        using var rig = new GrabRig();
        var c = Controller(rig, configure: t => t.ForceTimeScale = true);
        Y(rig, true);
        rig.Step(3);
        Y(rig, false);
        // Well past the 0.9 s after which an unforced slowdown with these clips would have ended.
        rig.StepSeconds(3f);
        Assert.True(c.TimeSlowing);
        Assert.Equal(0.5f, rig.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(72f, 1f, 1f / 72f)]
    [InlineData(90f, 0.5f, 0.5f / 90f)]
    [InlineData(0f, 1f, Step90)] // no headset: the default step
    [InlineData(72f, 0f, Step90)] // paused: a zero step is refused
    public void SetFixedDeltaTakesTheStepFromTheDisplay(float refreshRate, float timeScale, float expected)
    {
        using var rig = new GrabRig();
        rig.XR.DisplayRefreshRate = refreshRate;
        // Must be set before Controller runs, because the step is worked out during its start-up:
        // 90 Hz at scale 0.5 gives 0.5 / 90, about 0.00556 s.
        rig.Scene.Time.TimeScale = timeScale;
        var c = Controller(rig, configure: t => t.SetFixedDelta = true);
        Assert.Equal(expected, rig.Scene.Time.FixedDeltaTime, 6);
        Assert.Equal(expected, c.OriginalFixedDelta, 6);
        Assert.DoesNotContain(rig.Test.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(refreshRate == 0f, rig.Test.Log.Contains("No display refresh rate; the physics step follows the default step.", LogLevel.Warning));
    }

    [Fact]
    public void ASlowTimeScaleOfZeroPausesWithoutAZeroStep()
    {
        using var rig = new GrabRig();
        var c = Controller(rig, configure: t => t.SlowTimeScale = 0f);
        // Called directly, without the button. Scaling the step by zero would give a zero step, so
        // the step is expected to keep its 1/90 s.
        c.SlowTime();
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        Assert.Equal(Step90, rig.Scene.Time.FixedDeltaTime);
        rig.Step(5);
        Assert.DoesNotContain(rig.Test.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void AProjectileFiredWhileSlowFinishesWithItsRayWhenSpeedReturns()
    {
        using var k = new GunKit();
        var shot = k.Scene.CreateTemplate("Shot");
        shot.AddComponent<SphereCollider>().Radius = 0.01f;
        shot.AddComponent<Rigidbody>().UseGravity = false;
        var projectile = shot.AddComponent<Projectile>();
        projectile.ValidLayers = 1 << 0;
        projectile.HitFXTemplate = k.Hole;
        k.Build(configure: g =>
        {
            g.ProjectileTemplate = shot;
            g.ShotForce = 1f; // slow enough to be in flight when time resumes
        });
        var c = Controller(k.Rig, slowClip: 0f, speedupClip: 0f);
        k.Hold();
        k.Rest();
        // Time is slowed one step before the trigger is pulled, so the shot is launched during the
        // slowdown.
        Y(k.Rig, true);
        k.Rig.Step();
        k.Trigger(1f);
        k.Rig.Step();
        var fired = k.Scene.Find("Shot");
        Assert.NotNull(fired);
        Y(k.Rig, false);
        k.Trigger(0f);
        Assert.True(k.Rig.Test.StepUntil(() => !c.TimeSlowing, 200));
        k.Rig.Step();
        // The reference was non-null above and is not reassigned, so equality with null here means
        // the scene object has been destroyed.
        Assert.True(fired == null, "the projectile was not finished by its ray");
        Assert.Equal(1, k.Holes); // the ray's hit mark on the target, 3 m ahead
        Assert.Empty(k.Health.Hits); // the finishing ray deals no damage
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void DrawReleaseAndImpactSoundsArePitchedByTheTimeScale(bool slow, float pitch)
    {
        // Clips of 3 s are long enough to be still playing when IsPlaying is checked.
        using var kit = new BowKit(sound: SoundSynth.Click(3f, seed: 3), arrowSound: SoundSynth.Click(3f, seed: 4));
        // Forcing the slow scale holds it through draw, release and flight, with no button press
        // or timer to end it midway.
        var c = Controller(kit.Rig, slowClip: 0f, speedupClip: 0f, configure: t => t.ForceTimeScale = slow);
        kit.Hold();
        var arrow = kit.Nock();
        kit.Draw(0.45f);
        Assert.Equal(slow, c.TimeSlowing);
        Assert.True(kit.Sound!.IsPlaying);
        Assert.Equal(pitch, kit.Sound.Pitch);
        kit.Loose();
        Assert.Equal(pitch, kit.Sound.Pitch);
        Assert.True(kit.Rig.Test.StepUntil(() => arrow.Stuck, 400));
        var impact = arrow.GetComponent<AudioSource>()!;
        Assert.True(impact.IsPlaying);
        Assert.Equal(pitch, impact.Pitch);
    }
}
