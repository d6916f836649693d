using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>A limb of the bow model: bends by <see cref="RotateDegrees"/> once the draw reaches <see cref="BowPercentStart"/>.</summary>
public class BowArm : Behaviour
{
    /// <summary>Percent of draw below which the limb snaps straight.</summary>
    public const float SnapStraightPercent = 5f;

    /// <summary>The bow whose draw bends this limb.</summary>
    public Bow? BowItem;

    /// <summary>Draw percent from which the limb bends.</summary>
    public float BowPercentStart = 50f;

    /// <summary>Bend angle in degrees.</summary>
    public float RotateDegrees = 10f;

    /// <summary>Degrees per second.</summary>
    public float Speed = 50f;

    /// <summary>Bend about the local x axis.</summary>
    public bool RotateX = true;

    /// <summary>Bend about the local z axis; wins when both are set.</summary>
    public bool RotateZ;

    private Quaternion _startRotation;
    private Quaternion _endRotation;

    protected override void Start()
    {
        _startRotation = Transform.LocalRotation;
        _endRotation = _startRotation;
        var e = Transform.LocalEulerAngles;
        if (RotateX) _endRotation = MathUtil.Euler(e.X + RotateDegrees, e.Y, e.Z);
        if (RotateZ) _endRotation = MathUtil.Euler(e.X, e.Y, e.Z + RotateDegrees);
    }

    protected override void Update()
    {
        if (BowItem == null) return;
        float d = BowItem.DrawPercent;
        if (d >= BowPercentStart)
        {
            Transform.LocalRotation = MathUtil.RotateTowards(Transform.LocalRotation, _endRotation, Speed * Time.DeltaTime);
        }
        else if (d > SnapStraightPercent)
        {
            Transform.LocalRotation = MathUtil.RotateTowards(Transform.LocalRotation, _startRotation, Speed * Time.DeltaTime);
        }
        else
        {
            Transform.LocalRotation = _startRotation;
        }
    }
}
