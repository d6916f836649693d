/*
 * Puts a gun through its ammunition handling in a simulated two-handed rig: cycling the slide,
 * seating and removing magazines, loading shells, and showing or dispensing ammunition. The tests
 * each own a GunKit, whose gun has to be built before a well, shell port or display can hang on
 * it. They then pose hands or write transforms directly, and advance the rig, because the
 * components react during steps and not at the moment of the write. What they check is the state
 * left afterwards: round counts, event counters, and who holds the magazine.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class AmmunitionTests
{
    /// <summary>
    /// Writes the slide's local position without any hand, so the value is raw until the next step
    /// lets the slide limit it. The gun must have been built with slide: true.
    /// </summary>
    private static void SetSlideZ(GunKit k, float z) => k.Gun.Slide!.Transform.LocalPosition = new Vector3(0f, 0f, z);

    [Fact]
    public void OnlyReachingTheBackChargesAndOncePerCycle()
    {
        using var k = new GunKit();
        // ManualClip makes the rounds finite, so each charge shows up as one fewer in the count.
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip, slide: true);
        k.LoadRounds(5);
        int charges = 0;
        k.Gun.onWeaponChargedEvent.AddListener(() => charges++);
        k.Rig.Step();

        // Half way back and let go.
        SetSlideZ(k, -0.015f);
        // The rear stop is at -0.03, so -0.015 is half the travel and must not count, neither on
        // the way back nor on the return.
        k.Rig.Step(3);
        SetSlideZ(k, 0f);
        k.Rig.Step(3);
        Assert.Equal(0, charges);

        // All the way back, held there: one charge.
        SetSlideZ(k, -0.04f);
        // -0.04 lies beyond the stop and is pulled in to -0.03. Staying there for five frames must
        // not charge again.
        k.Rig.Step(5);
        Assert.Equal(1, charges);
        Assert.Equal(-0.03f, k.Gun.Slide!.Transform.LocalPosition.Z, 5);
        Assert.True(k.Gun.BulletInChamber);
        // Five rounds loaded, one moved to the chamber, four left.
        Assert.Equal(4, k.Gun.GetBulletCount());

        // Back without returning to the front first: nothing; forward, then back again: the next charge.
        SetSlideZ(k, -0.01f);
        // -0.01 is short of the front, so the slide is not ready for another charge when it goes
        // back to -0.03.
        k.Rig.Step();
        SetSlideZ(k, -0.03f);
        k.Rig.Step();
        Assert.Equal(1, charges);
        // 0.01 is ahead of the front stop and is limited to 0; reaching the front is what allows
        // the next charge.
        SetSlideZ(k, 0.01f);
        k.Rig.Step();
        Assert.Equal(0f, k.Gun.Slide.Transform.LocalPosition.Z, 5);
        SetSlideZ(k, -0.03f);
        k.Rig.Step();
        Assert.Equal(2, charges);
        // The chamber was still full, so this charge throws its round out as a Casing and feeds
        // another: 4 becomes 3.
        Assert.Equal(3, k.Gun.GetBulletCount());
        Assert.NotNull(k.Scene.Find("Casing"));
    }

    // Released from the back, the slide chambers once without ejecting: the round it chambers is not thrown out by a
    // second charge on the way.
    [Fact]
    public void GrabbingALockedSlideReleasesItAndChambersOneRound()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip, slide: true);
        var slide = k.Gun.GetComponentInChildren<WeaponSlide>(includeInactive: true)!;
        var grip = slide.SceneObject;
        // Inactive while the collider and Grabbable are added, so that GrabPhysics is already set
        // when the grip comes alive.
        grip.SetActive(false);
        grip.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.03f, 0.06f);
        grip.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.None;
        grip.SetActive(true);
        k.LoadRounds(3);
        k.Hold();
        slide.LockBack();
        k.Rig.Step(3);
        Assert.Equal(-0.03f, slide.Transform.LocalPosition.Z, 5);

        // The right hand is holding the gun, so the left one takes the slide.
        k.Rig.Left.MoveTo(slide.Transform.Position).Grip(1f);
        k.Rig.Step(6);

        Assert.False(slide.LockedBack);
        Assert.True(k.Gun.BulletInChamber);
        // Three loaded less one chambered. A second charge on the way forward would leave 1 here
        // and a Casing in the scene.
        Assert.Equal(2, k.Gun.GetBulletCount());
        Assert.Null(k.Scene.Find("Casing"));
    }

    /// <summary>
    /// The slide is pinned where it was from the before-teleport event until a short time after the
    /// after-teleport event, so a jump of the whole rig cannot rack the gun.
    /// </summary>
    [Fact]
    public void SlideHoldsStillAcrossATeleport()
    {
        using var k = new GunKit();
        k.Build(slide: true);
        k.Hold();
        SetSlideZ(k, -0.01f);
        k.Rig.Step();

        PlayerTeleport.OnBeforeTeleport.Invoke();
        // Past the rear stop on purpose: ordinary limiting would give -0.03, so getting -0.01 back
        // proves the position was held.
        SetSlideZ(k, -0.05f);
        k.Rig.Step();
        Assert.Equal(-0.01f, k.Gun.Slide!.Transform.LocalPosition.Z, 5);
        PlayerTeleport.OnAfterTeleport.Invoke();
        k.Rig.StepSeconds(0.1f);
        Assert.Equal(-0.01f, k.Gun.Slide.Transform.LocalPosition.Z, 5);
        // With the earlier 0.1 s this makes 0.3 s since the teleport ended, by which time the
        // slide accepts new positions again.
        k.Rig.StepSeconds(0.2f);
        SetSlideZ(k, -0.02f);
        k.Rig.Step();
        Assert.Equal(-0.02f, k.Gun.Slide.Transform.LocalPosition.Z, 5);
    }

    /// <summary>
    /// The magazine's name decides: it must contain "Clip" in that exact case, so "clip" is refused
    /// just as "Pistol Magazine" is.
    /// </summary>
    [Theory]
    [InlineData("Pistol Clip", true)]
    [InlineData("Clip", true)]
    [InlineData("Pistol Magazine", false)]
    [InlineData("clip", false)]
    public void WellTakesOnlyMagazinesNamedWithClip(string name, bool taken)
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip);
        var well = k.AddWell();
        k.Rig.StepSeconds(1.2f);
        var clip = k.Magazine(name, 7, well.Transform.Position);
        // Kinematic, so that it stays in the well for the three frames instead of falling out.
        clip.GetComponent<Rigidbody>()!.IsKinematic = true;
        k.Rig.Step(3);

        Assert.Equal(taken, well.HeldMagazine == clip);
        Assert.Equal(taken ? 7 : 0, k.Gun.GetBulletCount());
    }

    /// <summary>
    /// The well takes a magazine in two stages: HeldMagazine is set as soon as it arrives, while
    /// MagazineAttached, the event and the rounds follow only once the gun has been held for about
    /// a second.
    /// </summary>
    [Fact]
    public void MagazineBroughtInWithinASecondOfThePickUpWaitsThenAttaches()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip);
        var well = k.AddWell();
        int attached = 0;
        k.Gun.onAttachedAmmoEvent.AddListener(() => attached++);
        // Picking up the gun starts the wait, so it comes before the magazine is fetched.
        k.Hold();
        var clip = k.Magazine("Clip", 5, new Vector3(-0.3f, 1f, 0f));
        k.Rig.Left.Touch(clip).Grip(1f);
        k.Rig.Step(3);
        Assert.True(clip.BeingHeld);

        k.Rig.Left.MoveTo(well.Transform.Position + new Vector3(0f, -0.02f, 0f));
        k.Rig.StepSeconds(0.5f);
        Assert.Same(clip, well.HeldMagazine);
        Assert.False(well.MagazineAttached);
        Assert.Equal(0, attached);
        // Not yet locked in, it does not feed the gun.
        Assert.Equal(0, k.Gun.GetBulletCount());

        // 0.5 s and 0.6 s together pass the one-second mark.
        k.Rig.StepSeconds(0.6f);
        Assert.True(well.MagazineAttached);
        Assert.Equal(1, attached);
        // The left grip is still closed, so it is the attaching that takes the magazine from the
        // hand. Its Grabbable is then disabled and a FixedJoint keeps it in place.
        Assert.False(clip.BeingHeld);
        Assert.False(clip.Enabled);
        Assert.NotNull(clip.GetComponent<FixedJoint>());
        Assert.Equal(5, k.Gun.GetBulletCount());
        Assert.True(Vector3.Distance(well.Transform.Position, clip.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void EjectThrowsTheMagazineOutAndItDoesNotSnapBack()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip);
        var well = k.AddWell();
        int detached = 0;
        k.Gun.onDetachedAmmoEvent.AddListener(() => detached++);
        k.Hold();
        // Lets the wait after the pick-up run out, so that the magazine attaches within three
        // frames.
        k.Rig.StepSeconds(1f);
        var clip = k.Magazine("Clip", 5, well.Transform.Position);
        k.Rig.Step(3);
        Assert.True(well.MagazineAttached);

        // B on the holding (right) hand ejects.
        k.Rig.RightDevice.Set(XRFeature.SecondaryButton, true);
        k.Rig.Step();
        k.Rig.RightDevice.Set(XRFeature.SecondaryButton, false);
        // Long enough to fall clear, and also for the well to catch the magazine again if ejecting
        // did not prevent it.
        k.Rig.StepSeconds(0.5f);

        Assert.Null(well.HeldMagazine);
        Assert.Equal(1, detached);
        Assert.Null(clip.Transform.Parent);
        // Ejecting undoes the attachment: the Grabbable and collider work again and the joint is
        // gone, so the magazine can be picked up and reused.
        Assert.True(clip.Enabled);
        Assert.True(clip.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(clip.GetComponent<FixedJoint>());
        Assert.True(clip.Transform.Position.Y < well.Transform.Position.Y - 0.2f, $"magazine at {clip.Transform.Position}");
        Assert.Equal(0, k.Gun.GetBulletCount());
    }

    [Fact]
    public void AFreeHandGrippingInTheGrabAreaPullsTheMagazineOut()
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = ReloadType.ManualClip);
        var well = k.AddWell();
        var area = k.Scene.CreateObject("Clip Area", well.Transform);
        var box = area.AddComponent<BoxCollider>();
        // A trigger is found by the hand without pushing the gun or the magazine about.
        box.IsTrigger = true;
        box.Size = new Vector3(0.08f, 0.2f, 0.08f);
        area.AddComponent<GrabberArea>();
        k.Hold();
        k.Rig.StepSeconds(1f);
        var clip = k.Magazine("Clip", 3, well.Transform.Position);
        k.Rig.Step(3);
        Assert.True(well.MagazineAttached);

        // Below the gun's body, so that the hand only finds the magazine's area.
        k.Rig.Left.MoveTo(well.Transform.Position + new Vector3(0f, -0.06f, 0f));
        // Gives the hand time to notice the area before the grip closes.
        k.Rig.Step(3);
        k.Rig.Left.Grip(1f);
        k.Rig.Step(2);
        Assert.False(well.MagazineAttached);
        Assert.Same(clip, k.Rig.Left.Grabber.HeldGrabbable);

        // Still in the well it is guided along it until it is drawn beyond the let-go distance.
        k.Rig.Left.MoveTo(well.Transform.Position + new Vector3(0f, -0.3f, 0f));
        k.Rig.Step(15);

        Assert.Null(well.HeldMagazine);
        // Unlike an ejected magazine, one pulled out stays in the hand after the well lets go.
        Assert.True(clip.BeingHeld);
        Assert.Same(clip, k.Rig.Left.Grabber.HeldGrabbable);
        Assert.Equal(0, k.Gun.GetBulletCount());
    }

    /// <summary>
    /// Capacity is 5: from 4 a shell still fits, from 5 it is refused and stays in the scene.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void ShellsLoadOneByOneUpToCapacity(int loaded, int after)
    {
        using var k = new GunKit();
        k.Build("Shotgun", g =>
        {
            g.ReloadMethod = ReloadType.ManualClip;
            g.MaxInternalAmmo = 5;
        });
        // Rounds inside the gun are Bullet components below it, so adding them here sets the
        // starting count directly.
        for (int i = 0; i < loaded; i++) k.Scene.CreateObject("Bullet", k.Gun.Transform).AddComponent<Bullet>();
        var insert = Shells(k);
        k.Rig.Step();
        // The shell itself holds 0 rounds; the port adds one for the shell as a whole.
        var shell = k.Magazine("Shotgun Bullet", 0, insert.Transform.Position);
        shell.GetComponent<Rigidbody>()!.IsKinematic = true;
        k.Rig.Step(3);

        Assert.Equal(after, k.Gun.GetBulletCount());
        Assert.Equal(after == loaded, k.Scene.Find("Shotgun Bullet") != null);
    }

    [Fact]
    public void AShellInTheHandIsTakenFromIt()
    {
        using var k = new GunKit();
        k.Build("Shotgun", g => g.ReloadMethod = ReloadType.ManualClip);
        var insert = Shells(k);
        var shell = k.Magazine("Shell Bullet", 0, new Vector3(-0.3f, 1f, 0f));
        k.Rig.Left.Touch(shell).Grip(1f);
        k.Rig.Step(3);
        Assert.True(shell.BeingHeld);

        k.Rig.Left.MoveTo(insert.Transform.Position);
        k.Rig.Step(4);

        // Destruction may still be pending at the end of the step, so either state counts as used
        // up.
        Assert.True(shell.SceneObject.IsDestroyed || shell.SceneObject.IsBeingDestroyed);
        Assert.Null(k.Rig.Left.Grabber.HeldGrabbable);
        Assert.Equal(1, k.Gun.GetBulletCount());
    }

    /// <summary>
    /// The text is chamber, then rounds. InfiniteAmmo shows 9999 although no rounds are loaded.
    /// </summary>
    [Theory]
    [InlineData(ReloadType.InfiniteAmmo, true, 0, "1 / 9999")]
    [InlineData(ReloadType.ManualClip, false, 0, "0 / 0")]
    [InlineData(ReloadType.ManualClip, true, 12, "1 / 12")]
    public void AmmoDisplayShowsChamberAndRounds(ReloadType reload, bool chambered, int rounds, string text)
    {
        using var k = new GunKit();
        k.Build(configure: g => g.ReloadMethod = reload);
        k.LoadRounds(rounds);
        // Set directly, not by charging, so the loaded rounds stay at 12 in the last case.
        k.Gun.BulletInChamber = chambered;
        var label = k.Scene.CreateObject("Label", k.Gun.Transform).AddComponent<Text>();
        var display = k.Gun.SceneObject.AddComponent<AmmoDisplay>();
        display.Weapon = k.Gun;
        display.AmmoLabel = label;
        k.Rig.Step();

        Assert.Equal(text, label.Content);
    }

    /// <summary>
    /// The name of the held object selects the ammunition. "Crate" is built by the same kit as the
    /// guns and still shows nothing, and with a gun in both hands the left one wins.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, null)]
    [InlineData("Pistol", null, true, "Pistol Clip")]
    [InlineData("Rifle", null, true, "Rifle Clip")]
    [InlineData("Shotgun", null, true, "Shotgun Bullet")]
    [InlineData("Rifle", "Shotgun", true, "Shotgun Bullet")]
    [InlineData("Crate", null, false, null)]
    public void DispenserShowsWhileAGunIsHeldAndHandsOutItsAmmunition(string? right, string? left, bool shown, string? ammo)
    {
        using var k = new GunKit();
        var shown0 = k.Scene.CreateObject("Dispenser Look");
        var dispenser = k.Scene.CreateObject("Dispenser").AddComponent<AmmoDispenser>();
        dispenser.LeftGrabber = k.Rig.Left.Grabber;
        dispenser.RightGrabber = k.Rig.Right.Grabber;
        dispenser.AmmoDispenserObject = shown0;
        dispenser.PistolClip = AmmoTemplate(k, "Pistol Clip");
        dispenser.RifleClip = AmmoTemplate(k, "Rifle Clip");
        dispenser.ShotgunShell = AmmoTemplate(k, "Shotgun Bullet");
        if (right != null)
        {
            k.Build(right);
            k.Hold();
        }
        if (left != null)
        {
            // Made with Rig.Box rather than Build; the name "Shotgun" is enough for the dispenser.
            var other = k.Rig.Box(left, new Vector3(-0.3f, 1f, 0f), g => g.GrabPhysics = GrabPhysics.Kinematic, listener: false);
            k.Rig.Left.Touch(other).Grip(1f);
            k.Rig.Step(3);
        }
        k.Rig.Step(2);

        Assert.Equal(shown, shown0.ActiveSelf);
        if (ammo == null) return;

        // Into the free hand, or into the left hand in place of what it holds.
        var hand = k.Rig.Left.Grabber;
        k.Rig.Left.Grip(1f);
        k.Rig.Step();
        dispenser.GrabAmmo(hand);
        k.Rig.Step(2);
        Assert.NotNull(hand.HeldGrabbable);
        // An exact match, so the copy handed out must carry the template's name with nothing
        // added.
        Assert.Equal(ammo, hand.HeldGrabbable!.SceneObject.Name);
        // Inactive children are searched too, so a ring that is merely hidden would fail.
        Assert.Null(hand.HeldGrabbable.SceneObject.GetComponentInChildren<RingHelper>(includeInactive: true));
    }

    /// <summary>
    /// The three templates differ only in name, so a wrong choice by the dispenser shows up in the
    /// name check.
    /// </summary>
    private static SceneObject AmmoTemplate(GunKit k, string name)
    {
        var t = k.Scene.CreateTemplate(name);
        t.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.08f, 0.03f);
        t.AddComponent<Rigidbody>().Mass = 0.2f;
        t.AddComponent<GrabbableRingHelper>();
        t.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.Kinematic;
        return t;
    }

    /// <summary>
    /// Needs a built gun, since the port hangs below it. The port stays inactive until Weapon is
    /// set, so it never runs without a gun.
    /// </summary>
    private static BulletInsert Shells(GunKit k)
    {
        var o = k.Scene.CreateObject("Shell Port", k.Gun.Transform);
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.05f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.05f);
        var insert = o.AddComponent<BulletInsert>();
        insert.Weapon = k.Gun;
        o.SetActive(true);
        return insert;
    }
}
