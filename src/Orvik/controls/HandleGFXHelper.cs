using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The visible door handle: turns towards the holding hand while the handle body is held, else back towards a rest
/// target, keeping its local X and Z and its local Y within [<see cref="LocalYMin"/>, <see cref="LocalYMax"/>].
/// </summary>
public class HandleGFXHelper : Behaviour
{
    /// <summary>What the handle faces when it is not held.</summary>
    public Transform? LookAt;

    /// <summary>The Grabbable of the handle body.</summary>
    public Grabbable? HandleGrabbable;

    /// <summary>Turning rate when not held, per second.</summary>
    public float Speed;

    /// <summary>Lowest local Y angle, degrees.</summary>
    public float LocalYMin;

    /// <summary>Highest local Y angle, degrees.</summary>
    public float LocalYMax;

    private Vector3 initialRot;

    public HandleGFXHelper()
    {
        Speed = 5f;
        LocalYMin = 215f;
        LocalYMax = 270f;
    }

    protected override void Start() => initialRot = Transform.LocalEulerAngles;

    protected override void Update()
    {
        bool held = HandleGrabbable != null && HandleGrabbable.BeingHeld;
        Transform? target = null;
        if (held)
        {
            var hand = HandleGrabbable!.GetPrimaryGrabber();
            if (hand != null) target = hand.Transform;
        }
        else
        {
            target = LookAt;
        }
        if (target != null)
        {
            var toTarget = target.Position - Transform.Position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                // The handle turns about its parent's Y: with that as the up of the look, the look's own Y angle is the
                // direction of the target around the turning axis.
                var up = Transform.Parent != null ? Transform.Parent.Up : Vector3.UnitY;
                var look = MathUtil.LookRotation(toTarget, up);
                float rate = held ? 10f : Speed;
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, look, Time.DeltaTime * rate);
            }
        }
        float y = Math.Clamp(Transform.LocalEulerAngles.Y, MathF.Min(LocalYMin, LocalYMax), MathF.Max(LocalYMin, LocalYMax));
        Transform.LocalEulerAngles = new Vector3(initialRot.X, y, initialRot.Z);
    }
}
