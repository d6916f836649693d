using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>Turns a kinematic body about its own forward axis at a steady rate.</summary>
public sealed class KinematicTurner : Behaviour
{
    /// <summary>Degrees per second about the local forward axis.</summary>
    public float DegreesPerSecond = 40f;

    private Rigidbody? body;

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Time.DeltaTime * (MathF.PI / 180f));
        if (body != null) body.MoveRotation(Transform.Rotation * step);
        else Transform.Rotation *= step;
    }
}
