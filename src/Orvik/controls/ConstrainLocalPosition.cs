using Orvik.Engine;

namespace Orvik;

/// <summary>Clamps chosen axes of the local position to their ranges each frame.</summary>
public class ConstrainLocalPosition : Behaviour
{
    public bool ConstrainLocalX;
    public float LocalXMin;
    public float LocalXMax;
    public bool ConstrainLocalY;
    public float LocalYMin;
    public float LocalYMax;
    public bool ConstrainLocalZ;
    public float LocalZMin;
    public float LocalZMax;

    public ConstrainLocalPosition()
    {
        LocalXMin = LocalYMin = LocalZMin = -1f;
        LocalXMax = LocalYMax = LocalZMax = 1f;
    }

    protected override void Update()
    {
        if (!ConstrainLocalX && !ConstrainLocalY && !ConstrainLocalZ) return;
        var p = Transform.LocalPosition;
        if (ConstrainLocalX) p.X = Clamp(p.X, LocalXMin, LocalXMax);
        if (ConstrainLocalY) p.Y = Clamp(p.Y, LocalYMin, LocalYMax);
        if (ConstrainLocalZ) p.Z = Clamp(p.Z, LocalZMin, LocalZMax);
        Transform.LocalPosition = p;
    }

    // A range given the wrong way round still clamps (Math.Clamp would throw).
    private static float Clamp(float v, float min, float max) => Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
}
