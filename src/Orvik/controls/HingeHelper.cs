using System.Globalization;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Grab listener on a hinged part (a lid, a valve): reports its local Y angle, optionally snaps a graphic to steps of
/// <see cref="SnapDegrees"/> with a sound and a haptic tick on the holding hand, and shows the angle on a label.
/// Released, the part stops where it was let go.
/// </summary>
public class HingeHelper : GrabbableEvents
{
    /// <summary>Snap <see cref="SnapGraphics"/> to steps of <see cref="SnapDegrees"/> and report snap changes.</summary>
    public bool SnapToDegrees;

    /// <summary>Step size in degrees.</summary>
    public float SnapDegrees;

    /// <summary>Transform whose local Y angle is set to the snapped angle.</summary>
    public Transform? SnapGraphics;

    /// <summary>Played on each snap change.</summary>
    public AudioClip? SnapSound;

    /// <summary>Pitch randomisation of the snap sound.</summary>
    public float RandomizePitch;

    /// <summary>Haptic amplitude (0..1) on each snap change while held; 0 for none.</summary>
    public float SnapHaptics;

    /// <summary>Shows the angle (snapped when snapping) as a whole number.</summary>
    public Text? LabelToUpdate;

    /// <summary>Fired with the angle whenever it changes.</summary>
    public FloatEvent onHingeChange;

    /// <summary>Fired with the snapped angle whenever it changes.</summary>
    public FloatEvent onHingeSnapChange;

    private Rigidbody? rigid;
    private float lastDeg;
    private float lastSnapDeg;
    private float shownDeg = float.NaN;

    public HingeHelper()
    {
        SnapToDegrees = false;
        SnapDegrees = 5f;
        RandomizePitch = 0.001f;
        SnapHaptics = 0.5f;
        onHingeChange = new FloatEvent();
        onHingeSnapChange = new FloatEvent();
    }

    /// <summary>The angle last reported, degrees in [0, 360).</summary>
    public float Angle => lastDeg;

    /// <summary>The snapped angle last computed, degrees in [0, 360).</summary>
    public float SnappedAngle => lastSnapDeg;

    protected override void Start() => rigid = GetComponent<Rigidbody>();

    protected override void Update()
    {
        float a = Transform.LocalEulerAngles.Y;
        if (a >= 360f) a = 0f;
        if (a != lastDeg) onHingeChange?.Invoke(a);
        lastDeg = a;

        // A step of no width snaps nowhere: the snapped angle is the angle itself.
        float s = SnapDegrees > 0f ? MathF.Round(a / SnapDegrees, MidpointRounding.ToEven) * SnapDegrees : a;
        if (s >= 360f) s = 0f;

        if (SnapToDegrees)
        {
            if (s != lastSnapDeg) OnSnapChange(s);
            lastSnapDeg = s;
        }

        if (LabelToUpdate != null)
        {
            float shown = MathF.Round(SnapToDegrees ? s : a, MidpointRounding.AwayFromZero);
            if (shown != shownDeg)
            {
                shownDeg = shown;
                LabelToUpdate.Content = shown.ToString("N0", CultureInfo.InvariantCulture);
            }
        }
    }

    private void OnSnapChange(float snapped)
    {
        if (SnapGraphics != null)
        {
            var e = SnapGraphics.LocalEulerAngles;
            SnapGraphics.LocalEulerAngles = new System.Numerics.Vector3(e.X, snapped, e.Z);
        }
        if (SnapSound != null) VRUtils.Instance.PlaySpatialClipAt(SnapSound, Transform.Position, 1f, 1f, RandomizePitch);
        if (grab != null && grab.BeingHeld && SnapHaptics > 0f)
        {
            var hand = grab.GetPrimaryGrabber();
            if (hand != null && input != null) input.VibrateController(0.5f, SnapHaptics, 0.01f, hand.HandSide);
        }
        onHingeSnapChange?.Invoke(snapped);
    }

    /// <summary>The part stops where it was let go.</summary>
    public override void OnRelease()
    {
        if (rigid == null) return;
        rigid.Velocity = System.Numerics.Vector3.Zero;
        rigid.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
