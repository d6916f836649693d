using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Gives its object a hovering pick-up ring on start: a copy of the scene's template named "RingHelper"
/// (<see cref="RingHelperTemplate"/>) named "Ring Helper", at the grab point (the first of the Grabbable's grab points,
/// else its grab offset), unless the object already has a ring.
/// </summary>
public class GrabbableRingHelper : GrabbableEvents
{
    public bool RingOnValidPickup = true;

    public bool RingOnValidRemotePickup = true;

    /// <summary>Local scale of the ring on all three axes.</summary>
    public float RingHelperScale = 0.2f;

    protected override void Start()
    {
        if (!RingOnValidPickup || GetComponentInChildren<RingHelper>(includeInactive: true) != null) return;

        var ring = Scene.Templates.Instantiate(RingHelperTemplate.Name);
        if (ring == null) return;
        ring.Transform.SetParent(Transform, false);
        ring.Name = "Ring Helper";

        var position = Vector3.Zero;
        if (grab != null)
        {
            position = grab.GrabPositionOffset;
            if (grab.GrabPoints.Count > 0 && grab.GrabPoints[0] != null) position = grab.GrabPoints[0].LocalPosition;
        }
        ring.Transform.LocalPosition = position;
        ring.Transform.LocalScale = new Vector3(RingHelperScale);
    }
}
