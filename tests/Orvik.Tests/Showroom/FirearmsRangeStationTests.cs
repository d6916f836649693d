/*
 * Plays the firing range from picking up a gun to an empty or ejected magazine, checking the ammo
 * label, shot counter, target health and dispenser after each action. The four headset tests drive
 * the left and right hands through the nested Range helper, while the desktop test sends keys,
 * mouse motion and wheel input through Tap and MoveHandTo. The order matters throughout: a gun
 * must be in the right hand before the dispenser hands anything out, ammunition must go in before
 * the slide is racked, and each trigger pull must be released before the next. Simulated input
 * takes effect as frames are stepped, so most actions end with some steps before a result is read.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The firing range played with simulated controllers (and once from the desktop), as a visitor would.</summary>
public class FirearmsRangeStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.FirearmsRange;

    /// <summary>
    /// The label reads "chamber / magazine", so inserting a magazine gives "0 / PistolRounds" and
    /// racking moves one round across to give "1 / PistolRounds - 1". Each shot chambers the next
    /// round, which keeps the left figure at 1 while the right one drops.
    /// </summary>
    [Fact]
    public void PistolIsLoadedRackedAndShootsTheNearTargetDownWhileTheDisplayCountsDown()
    {
        using var play = new ShowroomPlay();
        var range = new Range(play);
        var pistol = range.TakeGun(FirearmsRangeStation.PistolName);
        var label = range.Label(pistol);
        play.Step(2);
        Assert.Equal("0 / 0", label.Content);

        // The pistol stays in the right hand from TakeGun on, and the left hand fetches the
        // magazine, so the two grips do not compete.
        range.InsertMagazine(pistol, range.FromTable(FirearmsRangeStation.PistolClipName));
        Assert.Equal($"0 / {FirearmsRangeStation.PistolRounds}", label.Content);
        range.Rack(pistol);
        Assert.True(pistol.BulletInChamber);
        Assert.Equal($"1 / {FirearmsRangeStation.PistolRounds - 1}", label.Content);

        var target = range.Target(5f);
        var health = target.GetComponent<Damageable>()!;
        int shots = 0;
        string hitName = "nothing";
        // Records the last object hit purely for the failure message below, so that a stray shot
        // names what it struck.
        pistol.onRaycastHitEvent.AddListener(h => hitName = h.SceneObject!.Name);
        while (!health.IsDead)
        {
            // Bounds the loop: the check runs before each shot, so a target that survives six
            // shots fails the test instead of looping forever.
            Assert.True(shots < 6, $"target still standing at {health.Health} after {shots} shots");
            range.AimAt(pistol, target.Transform.Position);
            range.Fire();
            shots++;
            int left = FirearmsRangeStation.PistolRounds - 1 - shots;
            Assert.Equal($"1 / {left}", label.Content);
            // Health must fall by exactly one Damage per shot, so a miss or a double hit fails on
            // the very shot that caused it. After the third shot, for example, it must be
            // TargetHealth - 3 * Damage.
            Assert.True(FirearmsRangeStation.TargetHealth - (shots * pistol.Damage) == health.Health, $"shot {shots} hit {hitName}");
        }
        // Pins the balance between pistol damage and target health: changing either so that a
        // different number of hits is needed breaks this line.
        Assert.Equal(4, shots);

        // Down it goes, its falling copy with it, and it is back a few seconds later.
        Assert.False(target.GetComponent<BoxCollider>()!.Enabled);
        // The falling copy is a separate object found by the target's name plus " Falling", so
        // renaming it at the station breaks this lookup.
        Assert.NotNull(play.Scene.Find(FirearmsRangeStation.TargetName(5f) + " Falling"));
        // The extra 0.2 s puts the check past the respawn moment rather than right on it.
        play.StepSeconds(FirearmsRangeStation.TargetRespawnTime + 0.2f);
        Assert.False(health.IsDead);
        Assert.Equal(FirearmsRangeStation.TargetHealth, health.Health);
        Assert.True(target.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// Repeats the full reload cycle on one pistol, so state left behind by one magazine, such as
    /// the locked slide or the occupied well, is carried into the next round of the loop.
    /// </summary>
    [Fact]
    public void ThreeMagazinesFromTheDispenserAreShotEmptyEjectedAndReplacedInARow()
    {
        using var play = new ShowroomPlay();
        var range = new Range(play);
        var pistol = range.TakeGun(FirearmsRangeStation.PistolName);
        var label = range.Label(pistol);
        var dispenser = play.InArea(Slot, FirearmsRangeStation.DispenserBoxName);
        Assert.True(dispenser.ActiveSelf);
        int fired = 0;
        // The counter is not reset between magazines, which is why the expected values below are
        // multiples: after the second magazine it must be 2 * PistolRounds.
        pistol.onShootEvent.AddListener(() => fired++);
        var far = range.Target(25f);

        for (int mag = 0; mag < 3; mag++)
        {
            var clip = range.FromDispenser();
            Assert.Equal(FirearmsRangeStation.PistolClipName, clip.Name);
            range.InsertMagazine(pistol, clip);
            Assert.Equal($"0 / {FirearmsRangeStation.PistolRounds}", label.Content);

            // The first magazine needs the slide racked; after that the slide is locked back and A sends it home.
            if (mag == 0)
            {
                // Racking chambers the first round. In later rounds the slide is already back, so
                // releasing it does the same job and the label check after the branch is shared.
                range.Rack(pistol);
            }
            else
            {
                Assert.True(pistol.Slide!.LockedBack);
                range.Press(XRFeature.PrimaryButton);
            }
            Assert.Equal($"1 / {FirearmsRangeStation.PistolRounds - 1}", label.Content);

            // The chambered round came out of the magazine, so PistolRounds pulls use up
            // everything: one from the chamber and PistolRounds - 1 that follow it.
            for (int i = 0; i < FirearmsRangeStation.PistolRounds; i++)
            {
                range.AimAt(pistol, far.Transform.Position);
                range.Fire();
            }
            Assert.Equal((mag + 1) * FirearmsRangeStation.PistolRounds, fired);
            Assert.Equal("0 / 0", label.Content);
            Assert.True(pistol.Slide!.LockedBack);

            // Dry: a click, no shot.
            range.Fire();
            Assert.Equal((mag + 1) * FirearmsRangeStation.PistolRounds, fired);

            // The secondary button drops the magazine; the half second gives it time to fall clear
            // of the gun before its height is compared.
            range.Press(XRFeature.SecondaryButton);
            play.StepSeconds(0.5f);
            Assert.Null(range.Well(pistol).HeldMagazine);
            // An empty well alone would not show that the magazine left the gun, so it must also
            // be more than 15 cm below it.
            Assert.True(clip.Transform.Position.Y < pistol.Transform.Position.Y - 0.15f);
        }
    }

    [Fact]
    public void ShotgunIsLoadedShellByShellToCapacityPumpedAndFiredEmpty()
    {
        using var play = new ShowroomPlay();
        var range = new Range(play);
        var shotgun = range.TakeGun(FirearmsRangeStation.ShotgunName);
        var label = range.Label(shotgun);
        // Holding the transform rather than a position matters, because the port moves with the
        // gun and is read afresh for each shell.
        var port = play.InArea(Slot, "Shotgun Port").Transform;

        for (int i = 0; i < FirearmsRangeStation.ShotgunCapacity; i++)
        {
            var shell = range.FromDispenser();
            Assert.Equal(FirearmsRangeStation.ShellName, shell.Name);
            range.BringUnder(shotgun, port.Position);
            play.Step(3);
            // A loaded shell is used up rather than held in the gun. Destruction may still be
            // pending after three frames, so either state counts as loaded.
            Assert.True(shell.IsDestroyed || shell.IsBeingDestroyed, $"shell {i} not loaded: at {shell.Transform.Position}, port {port.Position}, hand {play.LeftHand.Transform.Position} held {play.LeftHand.HeldGrabbable?.Name}");
            Assert.Equal($"0 / {i + 1}", label.Content);
            // Opens the left hand before the next visit to the dispenser, where closing it again
            // is what takes a shell.
            play.Grip(ControllerHand.Left, 0f);
            play.Step(3);
        }

        // A full gun leaves the next shell in the hand.
        var spare = range.FromDispenser();
        range.BringUnder(shotgun, port.Position);
        play.Step(3);
        Assert.False(spare.IsBeingDestroyed);
        Assert.Same(spare, play.LeftHand.HeldGrabbable?.SceneObject);
        Assert.Equal($"0 / {FirearmsRangeStation.ShotgunCapacity}", label.Content);
        play.Grip(ControllerHand.Left, 0f);
        play.Step(10);

        // Pumping takes one shell from the magazine into the chamber, so the total stays at
        // ShotgunCapacity.
        range.Rack(shotgun);
        Assert.Equal($"1 / {FirearmsRangeStation.ShotgunCapacity - 1}", label.Content);
        int fired = 0;
        shotgun.onShootEvent.AddListener(() => fired++);
        var target = range.Target(10f);
        // The two extra pulls come after the gun has run empty and must not raise the counter.
        for (int i = 0; i < FirearmsRangeStation.ShotgunCapacity + 2; i++)
        {
            range.AimAt(shotgun, target.Transform.Position);
            range.Fire(0.6f);
        }
        Assert.Equal(FirearmsRangeStation.ShotgunCapacity, fired);
        Assert.Equal("0 / 0", label.Content);
    }

    /// <summary>
    /// Follows the dispenser through no gun, rifle held and rifle released. The rifle also shows
    /// that the handed-out magazine depends on the held gun, since the pistol tests get a pistol
    /// clip from the same box.
    /// </summary>
    [Fact]
    public void TheDispenserShowsOnlyWhileAGunIsHeldAndMatchesItsAmmunition()
    {
        using var play = new ShowroomPlay();
        var range = new Range(play, takeNothing: true);
        var dispenser = play.InArea(Slot, FirearmsRangeStation.DispenserBoxName);
        play.Step(2);
        Assert.False(dispenser.ActiveSelf);

        var rifle = range.TakeGun(FirearmsRangeStation.RifleName);
        Assert.True(dispenser.ActiveSelf);
        var clip = range.FromDispenser();
        Assert.Equal(FirearmsRangeStation.RifleClipName, clip.Name);
        // Inactive children are searched too, so a ring helper that is merely hidden on the
        // dispensed magazine would also fail.
        Assert.Null(clip.GetComponentInChildren<RingHelper>(includeInactive: true));
        range.InsertMagazine(rifle, clip);
        Assert.Equal($"0 / {FirearmsRangeStation.RifleRounds}", range.Label(rifle).Content);

        // Releasing the rifle is the trigger for hiding the box; the following frames let that
        // change happen.
        play.Grip(ControllerHand.Right, 0f);
        play.Step(10);
        Assert.False(dispenser.ActiveSelf);
    }

    [Fact]
    public void FromTheDesktopThePistolIsLoadedRackedFiredWithZAndEjectedWith2()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(Slot);
        var input = play.Scene.Input;
        var mode = play.Player.SceneObject.GetComponent<DesktopHandMode>()!;
        var pistolObject = play.InArea(Slot, FirearmsRangeStation.PistolName);
        var pistol = pistolObject.GetComponent<RaycastWeapon>()!;
        int fired = 0;
        pistol.onShootEvent.AddListener(() => fired++);

        // Walk along the table (A / D) to the pistol, reach for it with the hand mode and grip with X.
        var area = play.Area(Slot).Transform;
        float targetX = area.InverseTransformPoint(pistolObject.Transform.Position).X + 0.2f;
        // Steers by the remaining sideways distance in the area's own axes, with a 3 cm dead band
        // so the player does not jitter between the keys. At dx = 0.5 D is held, at -0.5 A is
        // held, and at 0.02 both are up and the loop ends. The 900-frame limit keeps a blocked
        // player from hanging the test.
        for (int i = 0; i < 900; i++)
        {
            float dx = targetX - area.InverseTransformPoint(play.Player.Position).X;
            input.SetKey(Key.D, dx > 0.03f);
            input.SetKey(Key.A, dx < -0.03f);
            if (MathF.Abs(dx) <= 0.03f) break;
            play.Step();
        }
        input.SetKey(Key.D, false);
        input.SetKey(Key.A, false);
        play.Step(10);
        // This key stays down through all the reaching, loading and racking that follows, and is
        // let go just before firing.
        input.SetKey(DesktopKeyMap.HandMode, true);
        MoveHandTo(play, mode, PlayerRig.RightControllerAnchorName, pistolObject.Transform.Position);
        input.SetKey(DesktopKeyMap.RightGrip, true);
        Assert.True(play.StepUntil(() => play.RightHand.HeldGrabbable?.SceneObject == pistolObject, 30), "pistol not grabbed");

        // The other hand (`) takes a magazine from the table (B) while the pistol comes back to its spot, and puts it in.
        Tap(play, DesktopKeyMap.HandModeSwitch);
        // The nearer of the two.
        var clip = area.FindDeep(FirearmsRangeStation.PistolClipName)!.SceneObject;
        // The lookup above returns just one clip of that name, so each grabbable is compared by
        // distance to the pistol and the closest one wins.
        foreach (var t in area.GetComponentsInChildren<Grabbable>())
        {
            if (t.Name == FirearmsRangeStation.PistolClipName && Vector3.Distance(t.Transform.Position, pistolObject.Transform.Position) < Vector3.Distance(clip.Transform.Position, pistolObject.Transform.Position)) clip = t.SceneObject;
        }
        MoveHandTo(play, mode, PlayerRig.LeftControllerAnchorName, clip.Transform.Position);
        input.SetKey(DesktopKeyMap.LeftGrip, true);
        Assert.True(play.StepUntil(() => play.LeftHand.HeldGrabbable?.SceneObject == clip, 30), $"magazine at {clip.Transform.Position} not grabbed by the hand at {play.LeftHand.Transform.Position}");
        play.StepSeconds(0.5f);
        var well = pistol.GetComponentInChildren<MagazineSlide>()!;
        // Approaches in two legs, first 12 cm below the well along the gun's own up axis, so the
        // magazine enters from underneath rather than through the side of the grip.
        MoveHandTo(play, mode, PlayerRig.LeftControllerAnchorName, well.Transform.Position - (pistol.Transform.Up * 0.12f));
        MoveHandTo(play, mode, PlayerRig.LeftControllerAnchorName, well.Transform.Position);
        Assert.True(play.StepUntil(() => well.MagazineAttached, 150), "magazine did not lock in");
        input.SetKey(DesktopKeyMap.LeftGrip, false);
        play.Step(5);

        // The left grip on the slide, pulled back with the mouse: charged.
        var slide = pistol.Slide!;
        MoveHandTo(play, mode, PlayerRig.LeftControllerAnchorName, slide.Transform.Position - (pistol.Transform.Right * 0.02f));
        input.SetKey(DesktopKeyMap.LeftGrip, true);
        Assert.True(play.StepUntil(() => play.LeftHand.HeldGrabbable?.SceneObject == slide.SceneObject, 10), "slide not grabbed");
        // Measures the 6 cm pull from where the hand is now, along the gun's forward axis, so the
        // small sideways grip offset is kept and the slide is drawn straight back.
        MoveHandTo(play, mode, PlayerRig.LeftControllerAnchorName, play.LeftHand.Transform.Position - (pistol.Transform.Forward * 0.06f));
        input.SetKey(DesktopKeyMap.LeftGrip, false);
        play.Step(20);
        Assert.True(pistol.BulletInChamber);
        // GetBulletCount leaves out the chambered round, which is why it is one short of a full
        // magazine here and 0 after the eject below, while BulletInChamber is still true.
        Assert.Equal(FirearmsRangeStation.PistolRounds - 1, pistol.GetBulletCount());

        // Z fires, 2 ejects.
        input.SetKey(DesktopKeyMap.HandMode, false);
        play.StepSeconds(0.4f);
        Tap(play, DesktopKeyMap.RightTrigger);
        play.StepSeconds(0.3f);
        Tap(play, DesktopKeyMap.RightTrigger);
        Assert.Equal(2, fired);
        Tap(play, DesktopKeyMap.BButton);
        play.StepSeconds(0.5f);
        Assert.Null(well.HeldMagazine);
        Assert.Equal(0, pistol.GetBulletCount());
        Assert.True(pistol.BulletInChamber);
    }

    /// <summary>
    /// Holds the key for three frames and then leaves it up for three, so that back-to-back taps
    /// arrive as separate presses.
    /// </summary>
    private static void Tap(ShowroomPlay play, Key key)
    {
        play.Scene.Input.SetKey(key, true);
        play.Step(3);
        play.Scene.Input.SetKey(key, false);
        play.Step(3);
    }

    /// <summary>
    /// Moves a hand to a world point by mouse and wheel in 15 frames. The named anchor must belong
    /// to the hand that hand mode is currently driving; otherwise the distance is measured on one
    /// hand while the input moves the other.
    /// </summary>
    private static void MoveHandTo(ShowroomPlay play, DesktopHandMode mode, string anchorName, Vector3 world)
    {
        var rig = play.Tracking;
        var anchor = play.Scene.Find(anchorName)!.Transform;
        for (int i = 0; i < 15; i++)
        {
            // The remaining offset is measured again each frame in tracking space, so any
            // shortfall is spread over the frames left. For 0.30 m the first step is 0.30 / 15 =
            // 0.02 m, and the last divides by 1 and covers whatever remains.
            var offset = rig.InverseTransformPoint(world) - anchor.LocalPosition;
            var step = offset / (15 - i);
            // Dividing by metres per pixel turns the wanted distance into mouse motion: X and Y go
            // to the mouse, and depth goes to the wheel in the same way.
            play.Scene.Input.AddMouseMotion(new Vector2(step.X, step.Y) / mode.MetresPerPixel);
            play.Scene.Input.AddScroll(step.Z / mode.MetresPerWheelStep);
            play.Step();
        }
    }

    /// <summary>Drives the range: the player at the firing line, a gun in the right hand, the left hand doing the rest.</summary>
    private sealed class Range
    {
        private readonly ShowroomPlay play;

        public Range(ShowroomPlay play, bool takeNothing = false)
        {
            this.play = play;
            play.GoTo(Slot);
            Area = play.Area(Slot).Transform;
            _ = takeNothing;
        }

        public Transform Area { get; }

        /// <summary>Where the right hand holds a gun: ahead of the chest, above the table.</summary>
        public Vector3 HoldAt => play.Player.Position + new Vector3(0f, 0.55f, 0f) + (Area.Forward * 0.45f) + (Area.Right * 0.15f);

        public SceneObject Target(float metres) => play.Scene.Find(FirearmsRangeStation.TargetName(metres))!;

        public Text Label(RaycastWeapon gun) => gun.SceneObject.Transform.FindDeep("Ammo Label")!.SceneObject.GetComponent<Text>()!;

        public MagazineSlide Well(RaycastWeapon gun) => gun.GetComponentInChildren<MagazineSlide>()!;

        /// <summary>
        /// Leaves the gun held at HoldAt and pointing down the range at a spot 10 m ahead, the pose
        /// that the other helpers start from.
        /// </summary>
        public RaycastWeapon TakeGun(string name)
        {
            var gun = play.InArea(Slot, name);
            Assert.True(play.Grab(ControllerHand.Right, gun), $"{name} not grabbed");
            Bring(ControllerHand.Right, HoldAt, 20);
            AimAt(gun.GetComponent<RaycastWeapon>()!, HoldAt + (Area.Forward * 10f));
            play.Step(10);
            return gun.GetComponent<RaycastWeapon>()!;
        }

        /// <summary>Moves a hand in <paramref name="frames"/> even steps to <paramref name="world"/>, keeping its rotation.</summary>
        public void Bring(ControllerHand hand, Vector3 world, int frames, Quaternion? rotation = null)
        {
            // Start and rotation are read once, before moving, so the path is a straight line even
            // though the hand itself moves. Counting from 1 to frames makes the last step land
            // exactly on the target: with 20 frames each step covers 5% of the way.
            var grabber = play.Hand(hand).Transform;
            var start = grabber.Position;
            var rot = rotation ?? grabber.Rotation;
            for (int i = 1; i <= frames; i++)
            {
                play.HandAt(hand, Vector3.Lerp(start, world, i / (float)frames), default, rot);
                play.Step();
            }
        }

        /// <summary>The left hand to a point under the gun, coming up from below it.</summary>
        public void BringUnder(RaycastWeapon gun, Vector3 world)
        {
            // Both legs use the gun's rotation, so whatever the left hand carries is lined up with
            // the opening before it gets there.
            Bring(ControllerHand.Left, world - (gun.Transform.Up * 0.12f), 20, gun.Transform.Rotation);
            Bring(ControllerHand.Left, world, 20, gun.Transform.Rotation);
        }

        /// <summary>Turns the right hand so that the held gun's muzzle points at <paramref name="world"/>, and lets it settle.</summary>
        public void AimAt(RaycastWeapon gun, Vector3 world)
        {
            // The offset is the gun's rotation relative to the hand. Since hand * offset gives the
            // gun's rotation, multiplying the wanted look rotation by the offset's conjugate gives
            // the hand rotation that points the gun.
            var muzzle = gun.MuzzlePointTransform!;
            var offset = Quaternion.Conjugate(play.RightHand.Transform.Rotation) * gun.Transform.Rotation;
            var hand = MathUtil.LookRotation(Vector3.Normalize(world - muzzle.Position)) * Quaternion.Conjugate(offset);
            // Then turn the hand by what the held gun still misses by, as a player's eye corrects the aim.
            for (int pass = 0; pass < 12; pass++)
            {
                // Setting the hand back to HoldAt on each pass also undoes any shift in position,
                // and the 20 frames let the held gun catch up before the miss is measured.
                play.HandAt(ControllerHand.Right, HoldAt, default, hand);
                play.Step(20);
                var want = Vector3.Normalize(world - muzzle.Position);
                // A dot product above cos(0.3°) means the muzzle is less than 0.3° off, about 2.6
                // cm at 5 m or 13 cm at 25 m. If 12 passes do not reach that, the method returns
                // with the last correction not applied, and the caller's own checks must show the
                // miss.
                if (Vector3.Dot(muzzle.Forward, want) > MathF.Cos(0.3f * MathUtil.Deg2Rad)) return;
                // The correction is a world-space turn, so it goes on the left of the hand
                // rotation; normalising keeps rounding errors from building up over the passes.
                hand = Quaternion.Normalize(MathUtil.FromToRotation(muzzle.Forward, want) * hand);
            }
        }

        /// <summary>One pull of the right trigger, then the trigger let go for <paramref name="rest"/> seconds.</summary>
        public void Fire(float rest = 0.3f)
        {
            // The pull lasts three frames and the rest follows with the trigger fully released, so
            // the next call starts a new pull.
            play.Trigger(ControllerHand.Right, 1f);
            play.Step(3);
            play.Trigger(ControllerHand.Right, 0f);
            play.StepSeconds(rest);
        }

        /// <summary>A face button of the right controller pressed and let go.</summary>
        public void Press(XRFeature button)
        {
            play.Right.Set(button, true);
            play.Step(2);
            play.Right.Set(button, false);
            play.Step(5);
        }

        public SceneObject FromTable(string name)
        {
            var o = Area.FindDeep(name)!.SceneObject;
            Assert.True(play.Grab(ControllerHand.Left, o), $"{name} not grabbed");
            return o;
        }

        /// <summary>The left hand into the dispenser, gripping: what it hands out.</summary>
        public SceneObject FromDispenser()
        {
            // The grip is opened first because it is the closing of the hand inside the box that
            // takes an item; a hand that arrived closed would still hold its previous one. A gun
            // must be in the right hand, as the box is inactive without one.
            var box = play.InArea(Slot, FirearmsRangeStation.DispenserBoxName);
            play.Grip(ControllerHand.Left, 0f);
            play.Step(3);
            Bring(ControllerHand.Left, box.Transform.Position, 20);
            play.Step(3);
            play.Grip(ControllerHand.Left, 1f);
            play.Step(3);
            var held = play.LeftHand.HeldGrabbable;
            Assert.NotNull(held);
            return held!.SceneObject;
        }

        /// <summary>The magazine in the left hand brought up into the gun's well until it locks in, then the hand let go and drawn back.</summary>
        public void InsertMagazine(RaycastWeapon gun, SceneObject magazine)
        {
            var well = Well(gun);
            // Up from below, the way a magazine goes in.
            BringUnder(gun, well.Transform.Position);
            // The left hand keeps its grip until the well reports the magazine attached; letting
            // go sooner would drop it.
            Assert.True(play.StepUntil(() => well.MagazineAttached, 150), $"{magazine.Name} did not lock in");
            Assert.Same(magazine.GetComponent<Grabbable>(), well.HeldMagazine);
            play.Grip(ControllerHand.Left, 0f);
            play.Step(3);
            // Draws the empty hand away to the left and back, so that it is clear of the gun, and
            // then checks that the magazine stayed in without it.
            Bring(ControllerHand.Left, HoldAt - (Area.Right * 0.4f) - (Area.Forward * 0.2f), 15);
            Assert.True(well.MagazineAttached);
        }

        /// <summary>The left hand grips the slide, pulls it back its whole travel and lets it go forward.</summary>
        public void Rack(RaycastWeapon gun)
        {
            var slide = gun.Slide!;
            var grip = slide.Transform;
            // The slide's travel comes from its own limits, so the same helper works for the
            // pistol and for the shotgun's pump.
            float travel = slide.MaxLocalZ - slide.MinLocalZ;
            Bring(ControllerHand.Left, grip.Position - (gun.Transform.Right * 0.02f), 15);
            play.Step(3);
            play.Grip(ControllerHand.Left, 1f);
            Assert.True(play.StepUntil(() => play.LeftHand.HeldGrabbable?.SceneObject == slide.SceneObject, 10), "slide not grabbed");
            // Pulls 3 cm further than the travel, so the slide reaches its rear stop even if it
            // trails the hand a little. With a travel of 0.05 m, for example, the hand moves 0.08
            // m.
            Bring(ControllerHand.Left, play.LeftHand.Transform.Position - (gun.Transform.Forward * (travel + 0.03f)), 12);
            play.Grip(ControllerHand.Left, 0f);
            play.Step(20);
            // After release the slide must return to its front limit, compared to three decimals;
            // a slide still held back would mean that the stroke was not completed.
            Assert.Equal(slide.MaxLocalZ, grip.LocalPosition.Z, 3);
            Bring(ControllerHand.Left, HoldAt - (Area.Right * 0.4f) - (Area.Forward * 0.2f), 15);
        }
    }
}
