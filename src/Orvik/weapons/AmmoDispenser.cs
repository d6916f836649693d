using Orvik.Engine;

namespace Orvik;

/// <summary>
/// An ammunition dispenser shown while either hand holds a gun (a Grabbable named with "Shotgun", "Pistol" or
/// "Rifle"); <see cref="GrabAmmo"/> puts the matching magazine or shell in a hand.
/// </summary>
public class AmmoDispenser : Behaviour
{
    public Grabber? LeftGrabber;

    public Grabber? RightGrabber;

    /// <summary>Shown exactly while a hand holds a gun.</summary>
    public SceneObject? AmmoDispenserObject;

    public SceneObject? PistolClip;

    public SceneObject? ShotgunShell;

    public SceneObject? RifleClip;

    protected override void Update()
    {
        if (AmmoDispenserObject == null) return;

        bool show = holdsGun(LeftGrabber) || holdsGun(RightGrabber);
        if (AmmoDispenserObject.ActiveSelf != show) AmmoDispenserObject.SetActive(show);
    }

    /// <summary>The ammunition for what the hands hold: a shell for a shotgun, else a rifle magazine for a rifle, else a pistol magazine.</summary>
    public virtual SceneObject? GetAmmo()
    {
        if (holds(LeftGrabber, "Shotgun") || holds(RightGrabber, "Shotgun")) return ShotgunShell;
        if (holds(LeftGrabber, "Rifle") || holds(RightGrabber, "Rifle")) return RifleClip;
        return PistolClip;
    }

    /// <summary>Makes the matching ammunition in <paramref name="grabber"/>'s hand and has it grab it.</summary>
    public virtual void GrabAmmo(Grabber grabber)
    {
        var template = GetAmmo();
        if (grabber == null || template == null) return;

        var ammo = Scene.Instantiate(template, grabber.Transform.Position, grabber.Transform.Rotation);

        // No pick-up ring on ammunition that is already in the hand.
        var ringHelper = ammo.GetComponentInChildren<GrabbableRingHelper>(includeInactive: true);
        if (ringHelper != null)
        {
            // Switched off as well: the helper may not have made its ring yet, and must not make one before it goes.
            ringHelper.RingOnValidPickup = false;
            Scene.Destroy(ringHelper);
            var ring = ammo.GetComponentInChildren<RingHelper>(includeInactive: true);
            if (ring != null) Scene.Destroy(ring.SceneObject);
        }

        var grab = ammo.GetComponent<Grabbable>();
        ammo.Transform.SetParent(grabber.Transform, worldPositionStays: true);
        ammo.Transform.LocalPosition = grab != null ? -grab.GrabPositionOffset : System.Numerics.Vector3.Zero;
        ammo.Transform.SetParent(null, worldPositionStays: true);
        if (grab != null) grabber.GrabGrabbable(grab);
    }

    private static bool holdsGun(Grabber? g) => holds(g, "Shotgun") || holds(g, "Pistol") || holds(g, "Rifle");

    private static bool holds(Grabber? g, string name) =>
        g != null && g.HeldGrabbable != null && g.HeldGrabbable.SceneObject.Name.Contains(name, StringComparison.Ordinal);
}
