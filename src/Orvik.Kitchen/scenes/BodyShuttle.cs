using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>Drives a dynamic body back and forth along a world axis by setting its velocity each physics step.</summary>
public sealed class BodyShuttle : Behaviour
{
    /// <summary>World direction of travel.</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Half the travel in metres.</summary>
    public float Amplitude = 0.6f;

    /// <summary>Seconds of one full cycle.</summary>
    public float Period = 4f;

    private Rigidbody? body;
    private Vector3 centre;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        centre = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (body == null || Period <= 0f) return;
        float w = 2f * MathF.PI / Period;
        float t = Time.FixedTime + Time.DeltaTime;
        // Velocity that carries the body to the next point of the sine path, correcting any drift.
        var target = centre + (Axis * (Amplitude * MathF.Sin(w * t)));
        var along = Vector3.Dot(target - Transform.Position, Axis) / Time.DeltaTime;
        body.Velocity = Axis * along;
        body.AngularVelocity = Vector3.Zero;
    }
}
