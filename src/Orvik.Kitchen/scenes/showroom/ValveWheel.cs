using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Turns a wheel about its local Y axis to follow the hand that holds its Grabbable around that axis, keeping the
/// angle between the hand and the wheel from the moment it was taken. The wheel's own hinge keeps it on its axle; the
/// Grabbable moves nothing itself (<see cref="GrabPhysics.None"/>).
/// </summary>
public sealed class ValveWheel : Behaviour
{
    private Grabbable? grab;
    private bool turning;
    private float offset;

    protected override void Start() => grab = GetComponent<Grabbable>();

    protected override void FixedUpdate()
    {
        var hand = grab != null && grab.BeingHeld ? grab.GetPrimaryGrabber() : null;
        if (hand == null)
        {
            turning = false;
            return;
        }
        var parent = Transform.Parent;
        var local = parent != null ? parent.InverseTransformPoint(hand.Transform.Position) : hand.Transform.Position;
        if ((local.X * local.X) + (local.Z * local.Z) < 1e-6f) return;
        // A turn of a about Y carries +Z to (sin a, 0, cos a).
        float handAngle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float current = Transform.LocalEulerAngles.Y;
        if (!turning)
        {
            offset = current - handAngle;
            turning = true;
        }
        Transform.LocalRotation = MathUtil.Euler(0f, handAngle + offset, 0f);
    }
}
