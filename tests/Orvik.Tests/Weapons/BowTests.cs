/*
 * Covers a single bow shot from nocking to impact, with the sound, haptics and limb movement that
 * follow the draw. The tests go through BowKit in a fixed order: hold the bow, nock, draw, then
 * loose, as each stage relies on the one before. Distances given to Draw are measured from the
 * grip, while the string rests 0.2 m behind it, so the draw percentage is (distance - 0.2) / 0.3
 * until it stops at 65.
 */
using Orvik.Tests.Kitchen;
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class BowTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    public void LaunchSpeedIsBowForceTimesTheHandsDistance(float draw)
    {
        using var kit = new BowKit();
        kit.Hold();
        var arrow = kit.Nock();
        kit.Draw(draw);
        Assert.Equal(draw, kit.Bow.StringDistance, 3);
        // Taken before release, because the arrow turns in flight.
        var forward = arrow.Transform.Forward;
        kit.Loose();
        kit.Rig.Step();
        var body = arrow.GetComponent<Rigidbody>()!;
        // One physics step of gravity on top of the launch.
        Assert.Equal(kit.Bow.BowForce * draw, Vector3.Dot(body.Velocity, forward), 1);
        Assert.True(arrow.Flying);
        Assert.Null(kit.Bow.GrabbedArrow);
        Assert.Null(arrow.Transform.Parent);
    }

    [Fact]
    public void BeyondFullDrawTheNockStopsAtAFixedReach()
    {
        using var kit = new BowKit();
        kit.Hold();
        kit.Nock();
        // The hand is 0.4 m behind the string's rest, well past the point where the nock stops
        // following it.
        kit.Draw(0.6f);
        var rest = new Vector3(0f, 0f, -BowKit.KnockBehind);
        Assert.Equal(0.65f * kit.Bow.MaxStringDistance, Vector3.Distance(kit.Bow.ArrowKnock!.LocalPosition, rest), 3);
        Assert.Equal(65f, kit.Bow.DrawPercent, 1);
    }

    /// <summary>
    /// The limit itself does not count: 0.75 leaves the string empty, 0.76 pulls an arrow.
    /// </summary>
    [Theory]
    [InlineData(0.75f, false)]
    [InlineData(0.76f, true)]
    public void TheTriggerPullsAnArrowOnlyAbove075(float trigger, bool pulled)
    {
        using var kit = new BowKit();
        kit.Hold();
        kit.Rig.Right.MoveTo(kit.Knock);
        kit.Rig.Step(3);
        // Shows that the hand is in reach, so a missing arrow can only be due to the trigger.
        Assert.True(kit.Bow.CanGrabArrow);
        kit.Rig.Right.TriggerPull(trigger);
        kit.Rig.Step(5);
        Assert.Equal(pulled, kit.Bow.GrabbedArrow != null);
        Assert.Equal(pulled ? 1 : 0, kit.Scene.FindObjectsOfType<Arrow>().Length);
    }

    [Fact]
    public void AHandBringingAnArrowNocksIt()
    {
        using var kit = new BowKit();
        kit.Hold();
        // Half a metre to the side, outside the grab area, so that it is not nocked before the
        // hand brings it.
        var loose = kit.Scene.Templates.Instantiate("Arrow2", kit.Knock + new Vector3(0.5f, 0f, 0f), Quaternion.Identity)!;
        kit.Rig.Step();
        kit.Rig.Right.Touch(loose.GetComponent<Grabbable>()!).Grip(1f);
        kit.Rig.Step(3);
        Assert.True(loose.GetComponent<Grabbable>()!.BeingHeld);
        Assert.Null(kit.Bow.GrabbedArrow);
        kit.Rig.Right.MoveTo(kit.Knock);
        kit.Rig.Step(3);
        // The very arrow that was carried is nocked; no copy is made from the template.
        Assert.Same(loose.GetComponent<Arrow>(), kit.Bow.GrabbedArrow);
        Assert.False(kit.Bow.CanGrabArrow);
        Assert.Single(kit.Scene.FindObjectsOfType<Arrow>());
        // Held by the grip: letting go of the grip shoots it.
        kit.Draw(0.3f);
        kit.Rig.Right.Grip(0f);
        kit.Rig.Step(2);
        Assert.Null(kit.Bow.GrabbedArrow);
        Assert.True(loose.GetComponent<Arrow>()!.Flying);
    }

    /// <summary>
    /// Without a left-handed rest assigned, the bow falls back to ArrowRest. The left-handed object
    /// is in the scene in both rows; only the assignment differs.
    /// </summary>
    [Theory]
    [InlineData(false, "ArrowRest")]
    [InlineData(true, "ArrowRestLeftHanded")]
    public void TheNockedArrowLooksAtTheRestOfTheHandHoldingTheBow(bool leftHandedRest, string expected)
    {
        using var kit = new BowKit();
        if (leftHandedRest) kit.Bow.ArrowRestLeftHanded = kit.RestLeftHanded;
        // Bow in the right hand, drawn with the left.
        kit.Rig.Right.Touch(kit.Grab).Grip(1f);
        kit.Rig.Step(4);
        Assert.True(kit.Grab.BeingHeld);
        kit.Rig.Left.MoveTo(kit.Knock);
        kit.Rig.Step(3);
        kit.Rig.Left.TriggerPull(1f);
        kit.Rig.Step(2);
        var arrow = kit.Bow.GrabbedArrow!;
        var rest = kit.Scene.Find(expected)!.Transform.Position;
        var toward = Vector3.Normalize(rest - arrow.Transform.Position);
        // 0.9999 allows about 0.8 degrees. The rests are 2 cm apart at 0.25 m from the nock, about
        // 4.6 degrees, so aiming at the wrong one fails.
        Assert.True(Vector3.Dot(toward, arrow.Transform.Forward) > 0.9999f, $"forward {arrow.Transform.Forward}, toward {toward}");
    }

    [Fact]
    public void DroppingTheBowWhileDrawingShootsTheArrow()
    {
        using var kit = new BowKit();
        kit.Hold();
        var arrow = kit.Nock();
        kit.Draw(0.3f);
        // Only the bow hand opens; the right hand still has its trigger pulled.
        kit.Rig.Left.Grip(0f);
        kit.Rig.Step(2);
        Assert.Null(kit.Bow.GrabbedArrow);
        Assert.True(arrow.Flying);
        Assert.True(arrow.GetComponent<Rigidbody>()!.Velocity.Length() > 10f);
    }

    [Fact]
    public void TheDrawSoundPlaysOncePerArrowPastThirtyPercent()
    {
        using var kit = new BowKit(sound: SoundSynth.Click(3f, seed: 3));
        var source = kit.Sound!;
        kit.Hold();
        kit.Nock();
        kit.Draw(0.2f + 0.06f); // 20 percent
        Assert.False(source.IsPlaying);
        kit.Draw(0.2f + 0.1f); // 33 percent
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Volume);
        // Stopped by hand so that a repeat for the same arrow would be noticed as the draw goes
        // on.
        source.Stop();
        kit.Draw(0.2f + 0.2f);
        Assert.False(source.IsPlaying);
        kit.Loose();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Volume);
        // The release sound is the same clip started late, at about 1.67 s, which is why the clip
        // is made 3 s long. The range leaves room for the frames already played.
        Assert.InRange(source.Time, 1.67f, 1.75f);

        source.Stop();
        kit.Nock();
        kit.Draw(0.2f + 0.1f);
        Assert.True(source.IsPlaying); // the next arrow plays it again
    }

    [Fact]
    public void HapticsPulseEveryElevenHundredthsWhileTheStringIsHeld()
    {
        using var kit = new BowKit();
        var table = kit.Bow.DrawDefinitions;
        // Pins the default table; later steps rely on its 30, 40 and 50 entries.
        Assert.Equal(new[] { 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f }, table.Select(d => d.DrawPercentage));
        Assert.Equal(new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.9f, 1f }, table.Select(d => d.HapticFrequency));
        Assert.All(table, d => Assert.Equal(0.1f, d.HapticAmplitude));

        kit.Hold();
        kit.Nock();
        kit.Draw(0.2f + 0.1f); // the nock 0.1 m from its rest: 33 percent
        kit.Rig.XR.ClearImpulses();
        kit.Rig.StepSeconds(0.2f);
        Assert.Empty(kit.Rig.XR.Impulses); // at 33 percent only the 30 entry qualifies, and it was already given
        kit.Draw(0.2f + 0.15f, frames: 1); // 50 percent
        kit.Rig.XR.ClearImpulses();
        // One pulse every 0.11 s gives about 9 in a second; 8 to 10 allows for frame rounding.
        // Each lasts 0.1 s, leaving a gap of 0.01 s.
        kit.Rig.StepSeconds(1f);
        int pulses = kit.Rig.XR.Impulses.Count;
        Assert.InRange(pulses, 8, 10);
        Assert.All(kit.Rig.XR.Impulses, p => Assert.Equal(0.1f, p.Duration, 3));
    }

    [Fact]
    public void TheLimbBendsFromHalfDrawAndSnapsStraightBelowFivePercent()
    {
        using var kit = new BowKit();
        kit.Hold();
        kit.Nock();
        var limb = kit.UpperLimb.Transform;
        kit.Draw(0.2f + 0.2f, frames: 2);
        Assert.True(kit.Bow.DrawPercent >= 50f);
        // The limb has already bent a little during the two drawing frames, so the rate is taken
        // from the difference.
        float first = MathUtil.Angle(limb.LocalRotation, Quaternion.Identity);
        kit.Rig.StepSeconds(0.1f);
        float bent = MathUtil.Angle(limb.LocalRotation, Quaternion.Identity) - first;
        Assert.InRange(bent, 4.9f, 5.1f); // 50 degrees per second
        // Another 0.3 s would add 15 degrees to the 5 so far, but the bend stops at 10.
        kit.Rig.StepSeconds(0.3f);
        Assert.Equal(10f, MathUtil.Angle(limb.LocalRotation, Quaternion.Identity), 1);
        kit.Draw(0.2f + 0.09f, frames: 2); // 30 percent: straightens at the same rate
        first = MathUtil.Angle(limb.LocalRotation, Quaternion.Identity);
        kit.Rig.StepSeconds(0.1f);
        Assert.InRange(first - MathUtil.Angle(limb.LocalRotation, Quaternion.Identity), 4.9f, 5.1f);
        // Back to 0 percent. Several degrees are still left, and they must vanish within two
        // frames, which takes the snap and not the steady rate.
        kit.Draw(0.2f, frames: 2);
        Assert.Equal(0f, MathUtil.Angle(limb.LocalRotation, Quaternion.Identity), 1);
    }

    [Fact]
    public void AnArrowSticksPointFirstInTheTarget()
    {
        using var kit = new BowKit();
        kit.Hold();
        var arrow = kit.Nock();
        kit.Draw(0.3f);
        kit.Loose();
        Assert.True(kit.Rig.Test.StepUntil(() => arrow.Stuck, 200), $"at {arrow.Transform.Position}");
        Assert.False(arrow.Flying);
        // The arrow's own hit and its projectile's, 50 each.
        Assert.Equal(new[] { 50f, 50f }, kit.Health.Hits.Select(h => h.Amount));
        var tip = arrow.Transform.TransformPoint(new Vector3(0f, 0f, 0.6f));
        // The wall is 0.3 m thick and centred at TargetDistance, so its near face is at 6 - 0.15 =
        // 5.85. The tip may sink in by up to 5 cm.
        float face = kit.TargetDistance - 0.15f;
        Assert.InRange(tip.Z, face, face + 0.05f);
        Assert.True(arrow.Transform.Forward.Z > 0.9f, $"forward {arrow.Transform.Forward}");
    }
}
