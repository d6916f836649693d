using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Holds chosen axes of the local position, rotation (Euler angles) and scale at their starting values, after the
/// frame's updates and in every physics step; only values that moved are written back. By default only the scale is held.
/// </summary>
public class JointHelper : Behaviour
{
    public bool LockXPosition;
    public bool LockYPosition;
    public bool LockZPosition;
    public bool LockXScale;
    public bool LockYScale;
    public bool LockZScale;
    public bool LockXRotation;
    public bool LockYRotation;
    public bool LockZRotation;

    private Vector3 initialPosition;
    private Vector3 initialRotation;
    private Vector3 initialScale;

    public JointHelper()
    {
        LockXScale = true;
        LockYScale = true;
        LockZScale = true;
    }

    protected override void Start()
    {
        initialPosition = Transform.LocalPosition;
        initialRotation = Transform.LocalEulerAngles;
        initialScale = Transform.LocalScale;
    }

    protected override void LateUpdate() => Hold();

    protected override void FixedUpdate() => Hold();

    private void Hold()
    {
        if (LockXPosition || LockYPosition || LockZPosition)
        {
            var p = Transform.LocalPosition;
            var held = new Vector3(LockXPosition ? initialPosition.X : p.X, LockYPosition ? initialPosition.Y : p.Y, LockZPosition ? initialPosition.Z : p.Z);
            if (held != p) Transform.LocalPosition = held;
        }
        if (LockXScale || LockYScale || LockZScale)
        {
            var s = Transform.LocalScale;
            var held = new Vector3(LockXScale ? initialScale.X : s.X, LockYScale ? initialScale.Y : s.Y, LockZScale ? initialScale.Z : s.Z);
            if (held != s) Transform.LocalScale = held;
        }
        if (LockXRotation || LockYRotation || LockZRotation)
        {
            var r = Transform.LocalEulerAngles;
            var held = new Vector3(LockXRotation ? initialRotation.X : r.X, LockYRotation ? initialRotation.Y : r.Y, LockZRotation ? initialRotation.Z : r.Z);
            if (held != r) Transform.LocalEulerAngles = held;
        }
    }
}
