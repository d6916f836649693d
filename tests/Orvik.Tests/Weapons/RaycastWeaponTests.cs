/*
 * Checks the firearm from trigger to impact: firing and reload types, fire rate, chambering,
 * slide, ray or projectile, recoil and effects. Most tests follow one path: build a gun with
 * GunKit, load rounds, hold it, rest so that the rate can't block the first shot, then pull the
 * trigger and read the kit's counters. Rounds are Bullet components below the gun, and chambering
 * takes one of them, so the count left falls by one per chambered round. Some tests call Shoot or
 * OnWeaponCharged directly and need no hand. Trigger values and time scale take effect only as the
 * rig steps.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class RaycastWeaponTests
{
    // One second of full trigger from a gun with ten rounds loaded and none chambered (it fires without one).
    [Theory]
    [InlineData(FiringType.Semi, ReloadType.InfiniteAmmo, 1, 9999)]
    [InlineData(FiringType.Semi, ReloadType.ManualClip, 1, 9)]
    [InlineData(FiringType.Automatic, ReloadType.InfiniteAmmo, 5, 9999)]
    [InlineData(FiringType.Automatic, ReloadType.ManualClip, 5, 5)]
    public void FiringAndReloadTypesShootAndCountAsTheySay(FiringType firing, ReloadType reload, int shots, int left)
    {
        using var k = new GunKit();
        k.Build(configure: g =>
        {
            g.FiringMethod = firing;
            g.ReloadMethod = reload;
        });
        k.LoadRounds(10);
        k.Hold();
        k.Rest();

        k.Trigger(1f);
        // Stops just short of a full second. At 0.2 s per shot, automatic fire comes at 0, 0.2,
        // 0.4, 0.6 and 0.8, which makes 5, and a sixth at 1.0 stays out.
        k.Rig.StepSeconds(0.98f);

        Assert.Equal(shots, k.Shots);
        // A magazine of ten loses one round per shot, as each shot chambers the next. Infinite
        // ammo reports 9999 whatever is loaded.
        Assert.Equal(left, k.Gun.GetBulletCount());
        Assert.True(k.Gun.BulletInChamber);
        Assert.Equal(shots, k.Health.Hits.Count);
    }

    [Fact]
    public void TheFirstShotFiresAtOnceEvenInTheRunsFirstFrames()
    {
        using var k = new GunKit();
        k.Build();
        // Guards the premise: the clock is still below the fire rate, so a last shot time counted
        // from zero would wrongly block this shot.
        Assert.True(k.Scene.Time.Now < k.Gun.FiringRate);

        k.Gun.Shoot();

        Assert.Equal(1, k.Shots);
        Assert.Equal(k.Scene.Time.Now, k.Gun.LastShotTime);
    }

    [Fact]
    public void LastRoundIsChamberedThenTheGunRunsDryAndLocksTheSlideBack()
    {
        using var k = new GunKit();
        k.Build(configure: g =>
        {
            g.ReloadMethod = ReloadType.ManualClip;
            g.MustChamberRounds = true;
        }, slide: true);
        k.LoadRounds(1);
        // One round chambered plus one in the magazine gives two shots, and the slide may lock
        // only after the second.
        k.Gun.BulletInChamber = true;
        k.Hold();
        k.Rest();

        k.Pull();
        Assert.Equal(1, k.Shots);
        Assert.True(k.Gun.BulletInChamber);
        Assert.Equal(0, k.Gun.GetBulletCount());
        Assert.False(k.Gun.Slide!.LockedBack);

        k.Rest();
        k.Pull();
        Assert.Equal(2, k.Shots);
        Assert.False(k.Gun.BulletInChamber);
        Assert.True(k.Gun.Slide.LockedBack);
        Assert.False(k.Gun.ChamberedBullet!.SceneObject.ActiveSelf);

        // Dry: one click per pull with nothing chambered, no shot.
        k.Rest(1.2f);
        k.Pull();
        // Follows without a rest. Playing counts only sounds still alive, so both clicks must
        // overlap to give 2.
        k.Pull();
        Assert.Equal(2, k.Shots);
        Assert.Equal(2, k.Playing(k.Empty));
    }

    [Fact]
    public void LockedBackSlideClicksOnEveryShootCall()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.FiringMethod = FiringType.Automatic, slide: true);
        k.Hold();
        k.Gun.Slide!.LockBack();
        k.Rest();

        k.Trigger(1f);
        // Ten frames give ten clicks: with the slide locked back, the fire rate doesn't hold the
        // clicks apart.
        k.Rig.Step(10);

        Assert.Equal(0, k.Shots);
        Assert.Equal(10, k.Playing(k.Empty));
    }

    [Theory]
    // Released only to 0.6 (not re-armed), to 0.4 but pulled again too soon, to 0.5 after the rate.
    [InlineData(0.6f, 0.3f, 1)]
    [InlineData(0.4f, 0.1f, 1)]
    [InlineData(0.5f, 0.3f, 2)]
    [InlineData(0.7f, 0.3f, 1)]
    public void SemiTriggerNeedsAReleaseToHalfAndTheRate(float releaseTo, float after, int shots)
    {
        using var k = new GunKit();
        k.Build();
        k.Hold();
        k.Rest();

        k.Trigger(1f);
        k.Rig.Step();
        k.Trigger(releaseTo);
        // Two frames are taken off for the single steps around this wait, so the second pull comes
        // roughly the given time after the first shot. Measured against the 0.2 s rate, 0.3 is
        // late enough and 0.1 is too soon.
        k.Rig.StepSeconds(after - (2 * k.Rig.FrameTime));
        // A pull to 0.8 is enough to fire, as the 0.5 row shows, so a missing second shot is due
        // to the release or the rate.
        k.Trigger(0.8f);
        k.Rig.Step(3);

        Assert.Equal(shots, k.Shots);
    }

    [Fact]
    public void TriggerValueIsClampedAndTurnsTheTriggerModel()
    {
        using var k = new GunKit();
        k.Build();
        k.Hold();
        k.Rest();
        // A value above 1 must act as a full pull, which turns the model by 15 degrees.
        k.Trigger(1.3f);
        k.Rig.Step();

        Assert.Equal(15f, k.Gun.TriggerTransform!.LocalEulerAngles.X, 2);
        Assert.Equal(1, k.Shots);
    }

    [Fact]
    public void RayHitsADamageableBehindATriggerWithHoleForceAndEvents()
    {
        using var k = new GunKit();
        // A trigger volume across the line of fire, and the target on a body that a shot pushes.
        var volume = k.Scene.CreateObject("Volume");
        // Halfway between gun and target, so a ray that stopped at triggers would never reach the
        // crate.
        volume.Transform.Position = new Vector3(GunKit.HandAt.X, GunKit.HandAt.Y, 1.5f);
        var c = volume.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(1f, 1f, 0.5f);
        var body = k.Target.AddComponent<Rigidbody>();
        // Without gravity the target stays in the line of fire while the gun is gripped and
        // rested.
        body.UseGravity = false;
        k.Build();
        float dealt = 0f;
        int rayHits = 0;
        k.Gun.onDealtDamageEvent.AddListener(d => dealt += d);
        k.Gun.onRaycastHitEvent.AddListener(h =>
        {
            rayHits++;
            Assert.Same(k.Target, h.SceneObject);
        });
        k.Hold();
        k.Rest();

        k.Pull();

        var hit = Assert.Single(k.Health.Hits);
        Assert.Equal(25f, hit.Amount);
        Assert.Same(k.Gun.SceneObject, hit.Sender);
        Assert.Same(k.Target, hit.Receiver);
        // The target stands at z = 3 and is 0.2 deep, so its near face is at 2.9, with the normal
        // pointing back at the gun.
        Assert.Equal(2.9f, hit.Position!.Value.Z, 2);
        Assert.Equal(-1f, hit.Normal!.Value.Z, 3);
        Assert.Equal(25f, dealt);
        Assert.Equal(1, rayHits);
        Assert.Equal(1, k.Holes);
        Assert.True(body.Velocity.Z > 0.1f, $"target velocity {body.Velocity}");
    }

    [Fact]
    public void RayIgnoresLayersOutsideTheMaskAndTheMaxRange()
    {
        using var k = new GunKit();
        // From the muzzle at z = 0.15 the face at 2.9 is 2.75 m away, beyond a range of 2.
        k.Build(configure: g => g.MaxRange = 2f);
        k.Hold();
        k.Rest();
        k.Pull();
        // The range is restored so that the layer mask alone accounts for the second miss.
        k.Gun.MaxRange = 25f;
        k.Gun.ValidLayers = 1 << 5;
        k.Rest();
        k.Pull();

        Assert.Equal(2, k.Shots);
        Assert.Empty(k.Health.Hits);
        Assert.Equal(0, k.Holes);
    }

    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, true, true)]
    public void SlowMotionOrAlwaysProjectileFiresTheTemplate(float timeScale, bool always, bool projectile)
    {
        using var k = new GunKit();
        var shot = k.Scene.CreateTemplate("Shot");
        shot.AddComponent<SphereCollider>().Radius = 0.01f;
        shot.AddComponent<Rigidbody>().UseGravity = false;
        shot.AddComponent<Projectile>();
        k.Build(configure: g =>
        {
            g.ProjectileTemplate = shot;
            g.AlwaysFireProjectile = always;
        });
        k.Hold();
        k.Rest();
        // Slowed only after holding and resting, so both of those run at normal speed.
        k.Scene.Time.TimeScale = timeScale;

        k.Trigger(1f);
        // A single frame, in which a projectile at 10 m/s can't cover the distance to the target.
        // Any recorded hit therefore comes from a ray.
        k.Rig.Step();

        var fired = k.Scene.Find("Shot");
        Assert.Equal(projectile, fired != null);
        Assert.Equal(projectile ? 0 : 1, k.Health.Hits.Count);
        if (fired != null)
        {
            // One more step before the launch velocity is read from the body.
            k.Rig.Step();
            Assert.Equal(10f, Vector3.Dot(fired.GetComponent<Rigidbody>()!.Velocity, Vector3.UnitZ), 1);
        }
    }

    [Fact]
    public void SlowMotionFiresAtItsOwnRate()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.FiringMethod = FiringType.Automatic);
        k.Hold();
        k.Rest();
        k.Scene.Time.TimeScale = 0.5f;

        k.Trigger(1f);
        // 1.2 s of game time at half speed: shots at 0, 0.3, 0.6, 0.9 (and 1.2 at the edge).
        k.Rig.StepSeconds(2.38f);

        Assert.Equal(4, k.Shots);
        // ShotTimes holds scene time, so the interval is 0.3 s of game time, or 0.6 s of real time
        // at half speed.
        for (int i = 1; i < k.ShotTimes.Count; i++) Assert.Equal(0.3f, k.ShotTimes[i] - k.ShotTimes[i - 1], 1);
    }

    [Fact]
    public void ChargingWithALiveRoundEjectsItAndChambersTheNext()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip);
        k.LoadRounds(3);
        k.Rig.Step();
        // The chamber is empty, so this charge only loads: 3 rounds become 2 and no casing
        // appears.
        k.Gun.OnWeaponCharged(true);
        k.Rig.Step();
        Assert.True(k.Gun.BulletInChamber);
        Assert.Equal(2, k.Gun.GetBulletCount());
        Assert.Null(k.Scene.Find("Casing"));

        // Now a live round is chambered. It is thrown out and the next one is taken, leaving 1.
        k.Gun.OnWeaponCharged(true);
        k.Rig.Step();

        Assert.NotNull(k.Scene.Find("Casing"));
        Assert.True(k.Gun.BulletInChamber);
        Assert.Equal(1, k.Gun.GetBulletCount());
        Assert.True(k.Gun.ChamberedBullet!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BoltActionLeavesASpentCaseUntilCharged()
    {
        using var k = new GunKit();
        k.Build(configure: g =>
        {
            g.ReloadMethod = ReloadType.ManualClip;
            g.AutoChamberRounds = false;
            g.MustChamberRounds = true;
        }, slide: true);
        k.LoadRounds(2);
        k.Hold();
        // Takes the first of two rounds, since this gun won't fire on an empty chamber.
        k.Gun.OnWeaponCharged(true);
        k.Rest();

        k.Pull();
        Assert.Equal(1, k.Shots);
        Assert.True(k.Gun.EmptyBulletInChamber);
        Assert.True(k.Gun.Slide!.LockedBack);
        Assert.Null(k.Scene.Find("Casing"));

        k.Rest();
        // One round is still in the magazine, but the spent case blocks the shot until the gun is
        // charged.
        k.Pull();
        Assert.Equal(1, k.Shots);

        // Throws out the spent case and chambers the last round, so the count drops from 1 to 0.
        k.Gun.OnWeaponCharged(true);
        k.Rig.Step();
        Assert.False(k.Gun.EmptyBulletInChamber);
        Assert.True(k.Gun.BulletInChamber);
        Assert.NotNull(k.Scene.Find("Casing"));
        Assert.Equal(0, k.Gun.GetBulletCount());
    }

    // A shot and a charge in one frame must take two different rounds, though neither round is gone before the frame ends.
    [Fact]
    public void AShotAndAChargeInOneFrameTakeTwoRounds()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip);
        k.LoadRounds(3);
        k.Rest();

        k.Gun.Shoot();
        // The shot has taken one of three and the charge takes another, so 1 is left. The count is
        // checked before and after the step, because it must already be right while the used
        // rounds still exist.
        k.Gun.OnWeaponCharged(false);

        Assert.Equal(1, k.Gun.GetBulletCount());
        k.Rig.Step();
        Assert.Equal(1, k.Gun.GetBulletCount());
        Assert.Single(k.Gun.GetComponentsInChildren<Bullet>());
    }

    [Fact]
    public void RecoilKicksTheWeaponAndItReturnsToTheHand()
    {
        using var k = new GunKit();
        // The velocity hold replaces the kit's kinematic default, so that recoil can move the gun
        // off the hand and the hold can draw it back.
        k.Build(configure: g => g.RecoilForce = new Vector3(0f, 0.5f, -1.5f), velocityHold: true);
        k.Hold();
        // Lets the grip settle, so the rest position isn't measured while the gun is still moving
        // into the hand.
        k.Rig.StepSeconds(0.5f);
        var rest = k.Gun.Transform.Position;

        k.Trigger(1f);
        k.Rig.Step(3);
        float kicked = Vector3.Distance(rest, k.Gun.Transform.Position);
        // The trigger stays pulled, but the gun fires no second time without a release, so it has
        // a full second to return.
        k.Rig.StepSeconds(1f);

        Assert.True(kicked > 0.005f, $"kicked {kicked}");
        Assert.True(Vector3.Distance(rest, k.Gun.Transform.Position) < 0.005f, $"off by {Vector3.Distance(rest, k.Gun.Transform.Position)}");
    }

    [Fact]
    public void ShotShowsTheFlashAndKicksTheSlideModelWhichReturns()
    {
        using var k = new GunKit();
        k.Build(slide: true);
        var seen = k.Gun.MuzzleFlashObject!.AddComponent<RenderProbe>();
        k.Hold();
        k.Rest();
        Assert.False(k.Gun.MuzzleFlashObject.ActiveSelf);

        k.Trigger(1f);
        k.Rig.Step();
        // The flash must be drawn in exactly one frame: none would make it invisible, and more
        // would let it linger.
        Assert.Equal(1, seen.Frames);
        // The gun points along +Z, so a negative Z means that the model moved backwards.
        Assert.True(k.Gun.SlideTransform!.LocalPosition.Z < -0.005f);
        k.Rig.Step(8);

        Assert.False(k.Gun.MuzzleFlashObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, k.Gun.SlideTransform.LocalPosition);
        Assert.NotNull(k.Scene.Find("Casing"));
        // Still 1 after eight more frames, so the flash didn't come back while the trigger was
        // held.
        Assert.Equal(1, seen.Frames);
    }

    [Fact]
    public void EjectAndReleaseInputsOfTheHoldingHand()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip, slide: true);
        k.LoadRounds(2);
        k.Hold();
        k.Gun.Slide!.LockBack();
        k.Rig.Step();

        // Pressed for one frame and then let go. Releasing the slide chambers a round, so 2 become
        // 1.
        k.Rig.RightDevice.Set(XRFeature.PrimaryButton, true);
        k.Rig.Step();
        k.Rig.RightDevice.Set(XRFeature.PrimaryButton, false);
        k.Rig.Step();

        Assert.False(k.Gun.Slide.LockedBack);
        Assert.True(k.Gun.BulletInChamber);
        Assert.Equal(1, k.Gun.GetBulletCount());
    }

    // Two hundred rounds from an automatic rifle: one hole for each round on the target, then dry clicks only.
    [Fact]
    public void TwoHundredRoundsLeaveTwoHundredHoles()
    {
        using var k = new GunKit();
        k.Build("Rifle", g =>
        {
            g.FiringMethod = FiringType.Automatic;
            g.ReloadMethod = ReloadType.ManualClip;
            g.MustChamberRounds = true;
            g.FiringRate = 0.1f;
        }, slide: true);
        k.LoadRounds(200);
        // 200 hits of 25 deal 5000 damage, more than the kit's health of 1000.
        k.Health.Health = 1e6f;
        k.Hold();
        // Chambers the first round, without which a gun that must chamber rounds wouldn't start
        // firing.
        k.Gun.OnWeaponCharged(false);
        k.Rest();

        // At 0.1 s per shot a burst gives up to about ten shots, and 25 bursts need only eight
        // each to empty the magazine. The remaining pulls must add no shots or holes.
        for (int burst = 0; burst < 25; burst++)
        {
            k.Trigger(1f);
            k.Rig.StepSeconds(1f);
            k.Trigger(0f);
            k.Rig.Step(3);
        }

        Assert.Equal(200, k.Shots);
        Assert.Equal(200, k.Holes);
        Assert.Equal(200, k.Health.Hits.Count);
        Assert.Equal(0, k.Gun.GetBulletCount());
        Assert.True(k.Gun.Slide!.LockedBack);
        // Inactive objects are included, so rounds that were merely hidden instead of removed
        // would be found.
        Assert.Empty(k.Gun.GetComponentsInChildren<Bullet>(includeInactive: true));
    }

    // Each interval between automatic shots is the fire rate, rounded up to a whole frame, at every frame rate.
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void AutomaticFireRateHoldsAtEveryFrameRate(int hz)
    {
        using var k = new GunKit();
        // Set before the gun is built, so that gripping and resting run at the tested frame rate
        // too.
        k.Rig.FrameTime = 1f / hz;
        k.Build(configure: g => g.FiringMethod = FiringType.Automatic);
        k.Hold();
        k.Rest();

        k.Trigger(1f);
        k.Rig.StepSeconds(3f);

        // A shot can come only on a frame. At 72 Hz, 0.2 s is 14.4 frames, so the interval becomes
        // 15 frames, about 0.208 s, and 3 s hold 15 shots. Coarser rounding may cost one or two.
        Assert.InRange(k.Shots, 13, 15);
        for (int i = 1; i < k.ShotTimes.Count; i++)
        {
            float interval = k.ShotTimes[i] - k.ShotTimes[i - 1];
            // The lower bound forbids early shots and the upper one allows a single frame of
            // delay; 0.0001 absorbs float error.
            Assert.InRange(interval, 0.2f - 1e-4f, 0.2f + k.Rig.FrameTime + 1e-4f);
        }
    }

    [Fact]
    public void AutomaticFireAllocatesNothingWithoutMarksCasingsOrSounds()
    {
        using var k = new GunKit();
        k.Build(configure: g =>
        {
            g.FiringMethod = FiringType.Automatic;
            g.ReloadMethod = ReloadType.InfiniteAmmo;
            // The mark, casing and gunshot are switched off because each creates objects, which
            // would hide allocations made by the firing itself.
            g.HitFXTemplate = null;
            g.BulletCasingTemplate = null;
            g.GunShotSound = null;
            g.RecoilForce = new Vector3(0f, 0f, -0.2f);
        }, slide: true);
        k.Hold();
        k.Trigger(1f);
        // Two seconds of fire come first, so that one-time allocations of the opening shots fall
        // outside the measurement.
        k.Rig.StepSeconds(2f);
        int before = k.Shots;

        Assert.Equal(0, Allocations.Least(() => k.Rig.StepSeconds(1f)));
        // Proves that the gun kept firing while it was measured; otherwise zero allocations could
        // simply mean that nothing happened.
        Assert.True(k.Shots - before >= 4);
    }

    /// <summary>Counts the frames its object was drawn in (active before rendering).</summary>
    private sealed class RenderProbe : Behaviour
    {
        public int Frames;

        protected override void OnBeforeRender() => Frames++;
    }
}
