using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The chargeable slide or bolt of a <see cref="RaycastWeapon"/>: a grabbable child that slides along its local Z
/// between <see cref="MinLocalZ"/> (back) and <see cref="MaxLocalZ"/> (front). Reaching the back charges the weapon
/// once per cycle; the weapon locks it back when it runs dry, and grabbing it or the release input lets it go.
/// </summary>
public class WeaponSlide : Behaviour
{
    /// <summary>Local Z of the fully-back position, metres.</summary>
    public float MinLocalZ;

    /// <summary>Local Z of the front (rest) position, metres.</summary>
    public float MaxLocalZ;

    /// <summary>The slide is held at the back.</summary>
    public bool LockedBack;

    public AudioClip? SlideReleaseSound;

    public AudioClip? LockedBackSound;

    /// <summary>While the weapon is not held the slide's body weighs 0.0001, so that it does not drag the weapon.</summary>
    public bool ZeroMassWhenNotHeld;

    private bool slidingBack = true;
    private RaycastWeapon? parentWeapon;
    private Grabbable? parentGrabbable;
    private Grabbable? thisGrabbable;
    private Vector3 initialLocalPosition;
    private AudioSource? audioSource;
    private Rigidbody? rigid;
    private float initialMass;
    private bool lockSlidePosition;
    private Vector3 lockPosition;
    private readonly Action lockHandler;
    private readonly Action unlockHandler;

    public WeaponSlide()
    {
        MinLocalZ = -0.03f;
        MaxLocalZ = 0f;
        LockedBack = false;
        ZeroMassWhenNotHeld = true;
        lockHandler = LockSlidePosition;
        unlockHandler = UnlockSlidePosition;
    }

    /// <summary>True while the slide is expected to travel back next (it is at, or returning to, the front).</summary>
    public bool SlidingBack => slidingBack;

    protected override void Start()
    {
        initialLocalPosition = Transform.LocalPosition;
        audioSource = GetComponent<AudioSource>();
        var parent = Transform.Parent;
        if (parent != null)
        {
            parentWeapon = parent.SceneObject.GetComponent<RaycastWeapon>();
            parentGrabbable = parent.SceneObject.GetComponent<Grabbable>();
        }
        thisGrabbable = GetComponent<Grabbable>();
        rigid = GetComponent<Rigidbody>();
        if (rigid != null) initialMass = rigid.Mass;

        if (parentWeapon != null)
        {
            var own = GetComponent<Collider>();
            var weapons = parentWeapon.GetComponent<Collider>();
            if (own != null && weapons != null) Scene.Physics.IgnoreCollision(own, weapons);
        }
    }

    protected override void OnEnable()
    {
        PlayerTeleport.OnBeforeTeleport.AddListener(lockHandler);
        PlayerTeleport.OnAfterTeleport.AddListener(unlockHandler);
    }

    protected override void OnDisable()
    {
        PlayerTeleport.OnBeforeTeleport.RemoveListener(lockHandler);
        PlayerTeleport.OnAfterTeleport.RemoveListener(unlockHandler);
    }

    protected override void Update()
    {
        if (lockSlidePosition)
        {
            Transform.LocalPosition = lockPosition;
            return;
        }

        float z = Transform.LocalPosition.Z;

        if (LockedBack)
        {
            Transform.LocalPosition = new Vector3(initialLocalPosition.X, initialLocalPosition.Y, MinLocalZ);
            if (thisGrabbable != null && thisGrabbable.BeingHeld) UnlockBack();
            if (LockedBack) return;
        }

        if (z <= MinLocalZ)
        {
            Transform.LocalPosition = new Vector3(initialLocalPosition.X, initialLocalPosition.Y, MinLocalZ);
            if (slidingBack) onSlideBack();
        }
        else if (z >= MaxLocalZ)
        {
            Transform.LocalPosition = new Vector3(initialLocalPosition.X, initialLocalPosition.Y, MaxLocalZ);
            if (!slidingBack) onSlideForward();
        }
    }

    protected override void FixedUpdate()
    {
        if (!ZeroMassWhenNotHeld || rigid == null) return;

        rigid.Mass = parentGrabbable != null && parentGrabbable.BeingHeld ? initialMass : 0.0001f;
    }

    /// <summary>Locks the slide at the back; the locking sound plays when the slide or the weapon is held.</summary>
    public virtual void LockBack()
    {
        if (LockedBack) return;

        if (isHeld()) VRUtils.Instance.PlaySpatialClipAt(LockedBackSound, Transform.Position, 1f, 0.8f, 0f);
        LockedBack = true;
    }

    /// <summary>Releases the lock: the slide runs forward and chambers a cartridge without ejecting anything.</summary>
    public virtual void UnlockBack()
    {
        if (!LockedBack) return;

        if (isHeld()) VRUtils.Instance.PlaySpatialClipAt(SlideReleaseSound, Transform.Position, 1f, 0.9f, 0f);
        LockedBack = false;
        // The slide was held at the back: released, it is on its way forward, so arriving at the back is not a
        // second charge (which would throw out the round just chambered).
        slidingBack = false;
        if (parentWeapon != null) parentWeapon.OnWeaponCharged(false);
    }

    /// <summary>Before a teleport: holds the slide where it is while the weapon (not the slide) is held.</summary>
    public virtual void LockSlidePosition()
    {
        if (parentGrabbable == null || !parentGrabbable.BeingHeld) return;
        if (thisGrabbable != null && thisGrabbable.BeingHeld) return;
        if (lockSlidePosition) return;

        lockPosition = Transform.LocalPosition;
        lockSlidePosition = true;
    }

    /// <summary>After a teleport: lets the slide move again 0.2 s later.</summary>
    public virtual void UnlockSlidePosition()
    {
        if (lockSlidePosition) StartRoutine(unlockSlideRoutine());
    }

    private IEnumerator unlockSlideRoutine()
    {
        yield return new WaitForSeconds(0.2f);
        lockSlidePosition = false;
    }

    private bool isHeld() => (thisGrabbable != null && thisGrabbable.BeingHeld) || (parentGrabbable != null && parentGrabbable.BeingHeld);

    private void onSlideBack()
    {
        if (isHeld()) playSoundInterval(0f, 0.2f, 0.9f);
        if (parentWeapon != null) parentWeapon.OnWeaponCharged(true);
        slidingBack = false;
    }

    private void onSlideForward()
    {
        if (isHeld()) playSoundInterval(0.2f, 0.35f, 1f);
        slidingBack = true;
    }

    private void playSoundInterval(float fromSeconds, float toSeconds, float volume)
    {
        if (audioSource == null) return;

        if (audioSource.IsPlaying) audioSource.Stop();
        audioSource.Pitch = Time.TimeScale;
        audioSource.Time = fromSeconds;
        audioSource.Volume = volume;
        audioSource.Play();
        audioSource.SetScheduledEndTime(Scene.Audio.DspTime + (toSeconds - fromSeconds));
    }
}
