using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The hand's pull on a gun's <see cref="WeaponSlide"/> and its return spring: while a hand holds the slide, the slide
/// follows that hand along the gun's local Z (from where the grab began), between the slide's stops; let go, it runs
/// forward to its front stop at <see cref="ReturnSpeed"/> unless it is locked back. Added before the
/// <see cref="WeaponSlide"/>, so that the slide reads where the hand put it in the same frame.
/// </summary>
public sealed class RangeSlideHandle : GrabbableEvents
{
    /// <summary>Speed in metres per second of the spring's return to the front.</summary>
    public float ReturnSpeed = 1.2f;

    private WeaponSlide? slide;
    private Grabber? holder;
    private float grabHandZ;
    private float grabSlideZ;

    protected override void Start() => slide = GetComponent<WeaponSlide>();

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        holder = grabber;
        grabHandZ = HandZ(grabber);
        grabSlideZ = Transform.LocalPosition.Z;
    }

    public override void OnRelease() => holder = null;

    protected override void Update()
    {
        if (slide == null || Transform.Parent == null) return;

        var p = Transform.LocalPosition;
        if (holder != null && grab != null && grab.BeingHeld)
        {
            p.Z = Math.Clamp(grabSlideZ + (HandZ(holder) - grabHandZ), slide.MinLocalZ, slide.MaxLocalZ);
        }
        else if (!slide.LockedBack)
        {
            p.Z = MathUtil.MoveTowards(p.Z, slide.MaxLocalZ, ReturnSpeed * Time.DeltaTime);
        }
        Transform.LocalPosition = p;
    }

    private float HandZ(Grabber grabber) => Transform.Parent!.InverseTransformPoint(grabber.Transform.Position).Z;
}
