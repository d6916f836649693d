using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A firearm held in a hand and driven by that hand's trigger: semi or automatic fire at a fire rate, chambering from
/// the <see cref="Bullet"/> cartridges below it, an instant ray-cast shot (hit effect, push, damage) or a physical
/// projectile, recoil at the muzzle, sounds, a haptic pulse, the slide model's kick and the muzzle flash, and casings.
/// A grab listener on the weapon's <see cref="Grabbable"/>.
/// </summary>
public partial class RaycastWeapon : GrabbableEvents
{
    /// <summary>Cartridge count of a weapon with <see cref="ReloadType.InfiniteAmmo"/>.</summary>
    public const int InfiniteAmmoCount = 9999;

    /// <summary>Length of the shot ray, metres.</summary>
    public float MaxRange;

    /// <summary>Damage dealt to a <see cref="Damageable"/> per ray hit.</summary>
    public float Damage;

    public FiringType FiringMethod;

    public ReloadType ReloadMethod;

    /// <summary>Least game time in seconds between shots (0.2 = 5 shots a second).</summary>
    public float FiringRate;

    /// <summary>Force pushed onto a rigid body the ray hits, along the muzzle's forward axis.</summary>
    public float BulletImpactForce;

    /// <summary>How many cartridges may be loaded one by one (<see cref="BulletInsert"/>).</summary>
    public float MaxInternalAmmo;

    /// <summary>Take the next cartridge into the chamber after each shot; false needs the slide pulled after every shot.</summary>
    public bool AutoChamberRounds;

    /// <summary>A shot needs a chambered cartridge; false lets the weapon fire without one.</summary>
    public bool MustChamberRounds;

    /// <summary>Always fire <see cref="ProjectileTemplate"/> instead of a ray.</summary>
    public bool AlwaysFireProjectile;

    /// <summary>Fire <see cref="ProjectileTemplate"/> instead of a ray while the global time scale is below 1.</summary>
    public bool FireProjectileInSlowMo;

    /// <summary>Least game time in seconds between shots while the global time scale is below 1.</summary>
    public float SlowMoRateOfFire;

    /// <summary>Velocity change in metres per second given to a fired projectile along the muzzle's forward axis.</summary>
    public float ShotForce;

    /// <summary>Velocity change in metres per second given to an ejected casing along its own right axis.</summary>
    public float BulletCasingForce;

    /// <summary>Recoil in the weapon's local axes, a velocity change applied at the muzzle; zero means none.</summary>
    public Vector3 RecoilForce;

    /// <summary>Seconds the hold stays springy after a shot, so that the recoil moves the weapon in the hand.</summary>
    public float RecoilDuration;

    /// <summary>Layers the shot ray can hit.</summary>
    public int ValidLayers;

    /// <summary>Trigger model, turned about its local X axis by 15 degrees at full pull.</summary>
    public Transform? TriggerTransform;

    /// <summary>Slide model kicked back along its local Z on each shot.</summary>
    public Transform? SlideTransform;

    /// <summary>Origin and direction of the shot; also where the recoil acts.</summary>
    public Transform? MuzzlePointTransform;

    /// <summary>Where casings appear.</summary>
    public Transform? EjectPointTransform;

    /// <summary>Cartridge model shown while a cartridge, live or spent, is in the chamber.</summary>
    public Transform? ChamberedBullet;

    /// <summary>Flash shown briefly on each shot.</summary>
    public SceneObject? MuzzleFlashObject;

    public SceneObject? BulletCasingTemplate;

    /// <summary>Fired in place of the ray (see <see cref="AlwaysFireProjectile"/> and <see cref="FireProjectileInSlowMo"/>).</summary>
    public SceneObject? ProjectileTemplate;

    /// <summary>Made where the ray hits, its forward axis along the surface normal; a <see cref="BulletHole"/> on it attaches itself.</summary>
    public SceneObject? HitFXTemplate;

    public AudioClip? GunShotSound;

    /// <summary>Dry-fire click.</summary>
    public AudioClip? EmptySound;

    /// <summary>Local Z in metres the slide model moves to on a shot.</summary>
    public float SlideDistance;

    /// <summary>Lock the slide back after the last cartridge, and after every shot of a weapon that does not chamber by itself.</summary>
    public bool ForceSlideBackOnLastShot;

    /// <summary>Speed of the slide model, metres per second.</summary>
    public float slideSpeed;

    /// <summary>Controls of the holding hand that eject the magazine.</summary>
    public List<GrabbedControllerBinding> EjectInput;

    /// <summary>Controls of the holding hand that release a locked-back slide.</summary>
    public List<GrabbedControllerBinding> ReleaseSlideInput;

    /// <summary>After every fired shot.</summary>
    public OrvikEvent onShootEvent;

    /// <summary>When a magazine is attached.</summary>
    public OrvikEvent onAttachedAmmoEvent;

    /// <summary>When a magazine is detached.</summary>
    public OrvikEvent onDetachedAmmoEvent;

    /// <summary>When the slide has been pulled back to charge the weapon.</summary>
    public OrvikEvent onWeaponChargedEvent;

    /// <summary>After a ray hit dealt damage, with the amount.</summary>
    public FloatEvent onDealtDamageEvent;

    /// <summary>After every ray hit.</summary>
    public RaycastHitEvent onRaycastHitEvent;

    /// <summary>A live cartridge is chambered and ready.</summary>
    [RuntimeState]
    public bool BulletInChamber;

    /// <summary>A spent cartridge is in the chamber and must be ejected.</summary>
    [RuntimeState]
    public bool EmptyBulletInChamber;

    private const float minSlideDistance = 0.001f;

    // No shot yet: the fire rate never holds back the first one, however early in the run.
    private float lastShotTime = float.NegativeInfinity;
    private Rigidbody? weaponRigid;
    private WeaponSlide? ws;
    private bool slideForcedBack;
    private bool readyToShoot = true;
    private bool playedEmptySound;
    private Routine shotRoutine;
    private readonly List<Bullet> bulletScratch = new();

    public RaycastWeapon()
    {
        MaxRange = 25f;
        Damage = 25f;
        FiringMethod = FiringType.Semi;
        ReloadMethod = ReloadType.InfiniteAmmo;
        FiringRate = 0.2f;
        BulletImpactForce = 1000f;
        MaxInternalAmmo = 10f;
        AutoChamberRounds = true;
        MustChamberRounds = false;
        AlwaysFireProjectile = false;
        FireProjectileInSlowMo = true;
        SlowMoRateOfFire = 0.3f;
        ShotForce = 10f;
        BulletCasingForce = 3f;
        RecoilForce = Vector3.Zero;
        RecoilDuration = 0.3f;
        ValidLayers = 0;
        SlideDistance = -0.028f;
        ForceSlideBackOnLastShot = true;
        slideSpeed = 1f;
        EjectInput = new List<GrabbedControllerBinding> { GrabbedControllerBinding.Button2Down };
        ReleaseSlideInput = new List<GrabbedControllerBinding> { GrabbedControllerBinding.Button1Down };
        onShootEvent = new OrvikEvent();
        onAttachedAmmoEvent = new OrvikEvent();
        onDetachedAmmoEvent = new OrvikEvent();
        onWeaponChargedEvent = new OrvikEvent();
        onDealtDamageEvent = new FloatEvent();
        onRaycastHitEvent = new RaycastHitEvent();
        flashAnimation = new FlashRoutine(this);
        slideAnimation = new SlideRoutine(this);
    }

    /// <summary>The chargeable slide found among the children on start, or null.</summary>
    public WeaponSlide? Slide => ws;

    /// <summary>Game time of the last fired shot; negative infinity before the first.</summary>
    public float LastShotTime => lastShotTime;

    protected override void Start()
    {
        weaponRigid = GetComponent<Rigidbody>();
        if (MuzzleFlashObject != null) MuzzleFlashObject.SetActive(false);
        ws = GetComponentInChildren<WeaponSlide>(includeInactive: true);
        updateChamberedBullet();
    }

    /// <summary>Each frame while held: trigger model, firing with hysteresis (armed at 0.5 or below, fires at 0.75 or above), slide release and eject inputs.</summary>
    public override void OnTrigger(float triggerValue)
    {
        float t = Math.Clamp(triggerValue, 0f, 1f);

        if (TriggerTransform != null) TriggerTransform.LocalEulerAngles = new Vector3(t * 15f, 0f, 0f);

        if (t <= 0.5f)
        {
            readyToShoot = true;
            playedEmptySound = false;
        }

        if (t >= 0.75f && readyToShoot)
        {
            Shoot();
            readyToShoot = FiringMethod == FiringType.Automatic;
        }

        var hand = thisGrabber != null ? thisGrabber.HandSide : ControllerHand.None;
        if (input != null)
        {
            for (int i = 0; i < ReleaseSlideInput.Count; i++)
            {
                if (input.GetGrabbedControllerBinding(ReleaseSlideInput[i], hand))
                {
                    UnlockSlide();
                    break;
                }
            }

            for (int i = 0; i < EjectInput.Count; i++)
            {
                if (input.GetGrabbedControllerBinding(EjectInput[i], hand))
                {
                    EjectMagazine();
                    break;
                }
            }
        }

        updateChamberedBullet();

        base.OnTrigger(t);
    }

    /// <summary>Releases a locked-back slide.</summary>
    public virtual void UnlockSlide()
    {
        if (ws != null) ws.UnlockBack();
    }

    /// <summary>Ejects the magazine of the well among the children.</summary>
    public virtual void EjectMagazine()
    {
        var well = GetComponentInChildren<MagazineSlide>();
        if (well != null) well.EjectMagazine();
    }

    /// <summary>Fires one shot unless the fire rate, an empty chamber or a locked-back slide stops it (those click).</summary>
    public virtual void Shoot()
    {
        float rate = Time.TimeScale < 1f ? SlowMoRateOfFire : FiringRate;
        if (Time.Now - lastShotTime < rate) return;

        if (!BulletInChamber && MustChamberRounds)
        {
            if (!playedEmptySound)
            {
                VRUtils.Instance.PlaySpatialClipAt(EmptySound, Transform.Position, 1f, 0.5f, 0f);
                playedEmptySound = true;
            }
            return;
        }

        if (ws != null && ws.LockedBack)
        {
            VRUtils.Instance.PlaySpatialClipAt(EmptySound, Transform.Position, 1f, 0.5f, 0f);
            return;
        }

        VRUtils.Instance.PlaySpatialClipAt(GunShotSound, Transform.Position, 1f, 1f, 0f);

        if (grab != null && grab.BeingHeld && thisGrabber != null && input != null)
        {
            input.VibrateController(0.1f, 0.2f, 0.1f, thisGrabber.HandSide);
        }

        var muzzle = MuzzlePointTransform != null ? MuzzlePointTransform : Transform;
        if (AlwaysFireProjectile || (FireProjectileInSlowMo && Time.TimeScale < 1f))
        {
            fireProjectile(muzzle);
        }
        else if (Scene.Physics.Raycast(muzzle.Position, muzzle.Forward, out var hit, MaxRange, ValidLayers, QueryTriggerInteraction.Ignore))
        {
            OnRaycastHit(hit);
        }

        ApplyRecoil();

        BulletInChamber = false;
        if (!AutoChamberRounds)
        {
            EmptyBulletInChamber = true;
            lockSlideAfterShot();
        }
        else if (GetBulletCount() > 0)
        {
            removeBullet();
            BulletInChamber = true;
        }
        else
        {
            lockSlideAfterShot();
        }

        onShootEvent.Invoke();

        lastShotTime = Time.Now;

        if (shotRoutine.IsRunning)
        {
            if (MuzzleFlashObject != null) MuzzleFlashObject.SetActive(false);
            StopRoutine(shotRoutine);
        }

        shotRoutine = StartRoutine(AutoChamberRounds ? slideAnimation.Begin() : flashAnimation.Begin());
    }

    /// <summary>Kicks the weapon: keeps the hold soft for <see cref="RecoilDuration"/> and adds <see cref="RecoilForce"/> (local axes) at the muzzle as a velocity change.</summary>
    public virtual void ApplyRecoil()
    {
        if (weaponRigid == null || RecoilForce == Vector3.Zero) return;

        if (grab != null) grab.RequestSpringTime(RecoilDuration);
        var at = MuzzlePointTransform != null ? MuzzlePointTransform.Position : Transform.Position;
        weaponRigid.AddForceAtPosition(Transform.TransformDirection(RecoilForce), at, ForceMode.VelocityChange);
    }

    /// <summary>A ray hit: hit effect, push on the body hit, damage to its <see cref="Damageable"/>, then <see cref="onRaycastHitEvent"/>.</summary>
    public virtual void OnRaycastHit(RaycastHit hit)
    {
        var col = hit.Collider!;
        ApplyParticleFX(hit.Point, MathUtil.FromToRotation(Vector3.UnitZ, hit.Normal), col);

        var body = col.AttachedRigidbody;
        if (body != null)
        {
            var forward = MuzzlePointTransform != null ? MuzzlePointTransform.Forward : Transform.Forward;
            body.AddForceAtPosition(forward * BulletImpactForce, hit.Point, ForceMode.Force);
        }

        var hitObject = col.SceneObject;
        var damageable = hitObject.GetComponent<Damageable>();
        if (damageable != null)
        {
            damageable.DealDamage(Damage, hit.Point, hit.Normal, true, SceneObject, hitObject);
            onDealtDamageEvent.Invoke(Damage);
        }

        onRaycastHitEvent.Invoke(hit);
    }

    /// <summary>Makes the hit effect at a pose; a <see cref="BulletHole"/> on it sticks to <paramref name="attachTo"/>.</summary>
    public virtual void ApplyParticleFX(Vector3 position, Quaternion rotation, Collider attachTo)
    {
        if (HitFXTemplate == null) return;

        var fx = Scene.Instantiate(HitFXTemplate, position, rotation);
        var hole = fx.GetComponent<BulletHole>();
        if (hole != null) hole.TryAttachTo(attachTo);
    }

    /// <summary>A magazine was attached: refreshes the chambered-cartridge model, then <see cref="onAttachedAmmoEvent"/>.</summary>
    public virtual void OnAttachedAmmo()
    {
        updateChamberedBullet();
        onAttachedAmmoEvent.Invoke();
    }

    /// <summary>A magazine was detached: refreshes the chambered-cartridge model, then <see cref="onDetachedAmmoEvent"/>.</summary>
    public virtual void OnDetachedAmmo()
    {
        updateChamberedBullet();
        onDetachedAmmoEvent.Invoke();
    }

    /// <summary>
    /// Cartridges available: 9999 for <see cref="ReloadType.InfiniteAmmo"/>, else the active <see cref="Bullet"/>
    /// components below the weapon, leaving out those of a magazine that is in a well but not yet attached.
    /// </summary>
    public virtual int GetBulletCount()
    {
        if (ReloadMethod == ReloadType.InfiniteAmmo) return InfiniteAmmoCount;

        SceneObject.GetComponentsInChildren(bulletScratch);
        int count = 0;
        for (int i = 0; i < bulletScratch.Count; i++)
        {
            if (isLoaded(bulletScratch[i])) count++;
        }
        bulletScratch.Clear();
        return count;
    }

    // A cartridge counts unless it sits in a magazine that a well is still guiding in and has not attached: a magazine
    // only feeds the weapon once it is locked in.
    private bool isLoaded(Bullet bullet)
    {
        var t = bullet.Transform.Parent;
        while (t != null && t != Transform)
        {
            var well = t.SceneObject.GetComponent<MagazineSlide>();
            if (well != null && !well.MagazineAttached) return false;
            t = t.Parent;
        }
        return true;
    }

    /// <summary>
    /// The slide was pulled back: with <paramref name="allowCasingEject"/> what is in the chamber is thrown out as a
    /// casing; then the next cartridge is chambered if there is one.
    /// </summary>
    public virtual void OnWeaponCharged(bool allowCasingEject)
    {
        if (BulletInChamber && allowCasingEject)
        {
            ejectCasing();
        }
        else if (EmptyBulletInChamber && allowCasingEject)
        {
            ejectCasing();
            EmptyBulletInChamber = false;
        }

        if (GetBulletCount() > 0)
        {
            removeBullet();
            BulletInChamber = true;
        }
        else
        {
            BulletInChamber = false;
        }

        slideForcedBack = false;

        onWeaponChargedEvent.Invoke();
    }

    /// <summary>Throws a casing out of the eject point along its right axis; it goes after 5 s.</summary>
    public virtual void ejectCasing()
    {
        if (BulletCasingTemplate == null) return;

        var at = EjectPointTransform != null ? EjectPointTransform : Transform;
        var casing = Scene.Instantiate(BulletCasingTemplate, at.Position, at.Rotation);
        var body = casing.GetComponentInChildren<Rigidbody>();
        if (body != null) body.AddForce(casing.Transform.Right * BulletCasingForce, ForceMode.VelocityChange);
        Scene.Destroy(casing, 5f);
    }

    private void fireProjectile(Transform muzzle)
    {
        if (ProjectileTemplate == null) return;

        var shot = Scene.Instantiate(ProjectileTemplate, muzzle.Position, muzzle.Rotation);
        var body = shot.GetComponentInChildren<Rigidbody>();
        if (body != null) body.AddForce(muzzle.Forward * ShotForce, ForceMode.VelocityChange);
        var projectile = shot.GetComponent<Projectile>();
        if (projectile != null && !AlwaysFireProjectile) projectile.MarkAsRaycastBullet();
        Scene.Destroy(shot, 20f);
    }

    private void lockSlideAfterShot()
    {
        slideForcedBack = ForceSlideBackOnLastShot;
        if (slideForcedBack && ws != null) ws.LockBack();
    }

    // The cartridge leaves play at once: its object is switched off before the destroy (which only takes effect at the
    // end of the frame), so a second count or removal in the same frame (a shot and a charge) does not find it again.
    private void removeBullet()
    {
        if (ReloadMethod != ReloadType.ManualClip) return;

        SceneObject.GetComponentsInChildren(bulletScratch);
        for (int i = 0; i < bulletScratch.Count; i++)
        {
            if (!isLoaded(bulletScratch[i])) continue;
            var o = bulletScratch[i].SceneObject;
            o.SetActive(false);
            Scene.Destroy(o);
            break;
        }
        bulletScratch.Clear();

        updateChamberedBullet();
    }

    private void updateChamberedBullet()
    {
        if (ChamberedBullet == null) return;

        bool show = BulletInChamber || EmptyBulletInChamber;
        if (ChamberedBullet.SceneObject.ActiveSelf != show) ChamberedBullet.SceneObject.SetActive(show);
    }

    private void randomizeMuzzleFlashScaleRotation()
    {
        if (MuzzleFlashObject == null) return;

        var t = MuzzleFlashObject.Transform;
        t.LocalScale = Vector3.One * Scene.Random.Range(0.75f, 1.5f);
        t.LocalEulerAngles = new Vector3(0f, 0f, Scene.Random.Range(0f, 90f));
    }

    private void setFlash(bool on)
    {
        if (MuzzleFlashObject != null) MuzzleFlashObject.SetActive(on);
    }
}
