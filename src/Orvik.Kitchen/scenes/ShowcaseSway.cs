using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>Moves a kinematic body to and fro along world X around where it started.</summary>
internal sealed class ShowcaseSway : Behaviour
{
    public float Amplitude = 0.12f;

    public float Period = 4f;

    private Vector3 origin;
    private Rigidbody? body;

    protected override void Start()
    {
        origin = Transform.Position;
        body = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        float x = Amplitude * MathF.Sin(Time.Now * MathF.Tau / Period);
        body.MovePosition(origin + new Vector3(x, 0f, 0f));
    }
}
