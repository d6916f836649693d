using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Switches a hand model's solid colliders on and off by pose: on for a pointing finger or a fist (or every pose),
/// off while holding (unless <see cref="EnableCollisionDuringGrab"/>) and for 0.1 s after letting go.
/// </summary>
public class HandCollision : Behaviour
{
    private const float RecentDropSeconds = 0.1f;

    public HandController? HandControl;

    public Grabber? HandGrabber;

    /// <summary>When false the colliders are left alone.</summary>
    public bool EnableHandCollision = true;

    public bool EnableCollisionOnPoint = true;

    public bool EnableCollisionOnFist = true;

    public bool EnableCollisionOnAllPoses;

    public bool EnableCollisionDuringGrab;

    /// <summary>The hand controller's point amount, copied each frame.</summary>
    [RuntimeState]
    public float PointAmount;

    /// <summary>The hand controller's grip amount, copied each frame.</summary>
    [RuntimeState]
    public float GripAmount;

    /// <summary>Grip above 0.9 and point below 0.1.</summary>
    [RuntimeState]
    public bool MakingFist;

    private Collider[] handColliders = Array.Empty<Collider>();

    protected override void Start()
    {
        var all = GetComponentsInChildren<Collider>(includeInactive: true);
        var solid = new List<Collider>(all.Length);
        for (int i = 0; i < all.Length; i++)
        {
            if (!all[i].IsTrigger) solid.Add(all[i]);
        }
        handColliders = solid.ToArray();
    }

    protected override void Update()
    {
        if (!EnableHandCollision || HandControl == null) return;
        bool holding = HandGrabber != null && HandGrabber.HeldGrabbable != null;
        MakingFist = HandControl.GripAmount > 0.9f && HandControl.PointAmount < 0.1f;
        PointAmount = HandControl.PointAmount;
        GripAmount = HandControl.GripAmount;
        bool pointing = PointAmount > 0.9f && GripAmount > 0.9f;
        bool recentlyDropped = HandGrabber != null && Scene.Time.Now - HandGrabber.LastDropTime < RecentDropSeconds;

        bool on;
        if ((holding && !EnableCollisionDuringGrab) || recentlyDropped) on = false;
        else on = (EnableCollisionDuringGrab && holding) || (EnableCollisionOnPoint && pointing) || (EnableCollisionOnFist && MakingFist) || EnableCollisionOnAllPoses;

        for (int i = 0; i < handColliders.Length; i++)
        {
            var c = handColliders[i];
            if (c != null && c.Enabled != on) c.Enabled = on;
        }
    }
}
