using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Samples a hand's linear and angular velocity every physics step and keeps the most recent
/// <see cref="AverageVelocityCount"/> samples; a throw uses their averages. Velocities are world space, m/s and rad/s.
/// A tracked hand's pose changes once a frame while frames and physics steps run at different rates, so a move is
/// measured over the game time between the frames in which its two poses were sampled: a step in the same frame as
/// the last sample (nothing new to measure) repeats the last measurement, and a step after a frame without one
/// measures both frames' travel over both frames' time.
/// </summary>
public class VelocityTracker : Behaviour
{
    /// <summary>Device: prefer the velocity the XR runtime reports; PerFrame: always the measured one.</summary>
    public VelocityTrackingType trackingType = VelocityTrackingType.Device;

    /// <summary>Controller whose reported velocity is used.</summary>
    public ControllerHand controllerHand = ControllerHand.None;

    /// <summary>Number of most recent samples averaged; below 1 the window stays empty.</summary>
    public float AverageVelocityCount = 3f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;
    private double lastSampleFrameTime;
    private float elapsed;
    private readonly List<Vector3> previousVelocities = new();
    private readonly List<Vector3> previousAngularVelocities = new();
    private float angle;
    private Vector3 axis;
    private Transform? playSpace;

    protected override void Start()
    {
        var space = Scene.Find("TrackingSpace");
        playSpace = space != null ? space.Transform : null;
        // The first sample measures from the pose on start rather than from the origin.
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
        lastSampleFrameTime = Time.PreciseNow;
    }

    protected override void FixedUpdate() => UpdateVelocities();

    /// <summary>Takes one linear and one angular sample and trims both windows.</summary>
    public virtual void UpdateVelocities()
    {
        elapsed = sampleInterval();
        UpdateVelocity();
        UpdateAngularVelocity();
        if (elapsed > 0f)
        {
            lastPosition = Transform.Position;
            lastRotation = Transform.Rotation;
            lastSampleFrameTime = Time.PreciseNow;
        }
    }

    // Game time the pose now differs from the last sampled one by: the frames between the two samples, one physics
    // step for a pose moved within the frame (a body the world moves), or 0 when nothing new can be measured.
    private float sampleInterval()
    {
        double frameTime = Time.PreciseNow;
        if (frameTime > lastSampleFrameTime) return (float)(frameTime - lastSampleFrameTime);
        bool moved = Transform.Position != lastPosition || Transform.Rotation != lastRotation;
        return moved ? Time.FixedDeltaTime : 0f;
    }

    public virtual void UpdateVelocity()
    {
        if (elapsed > 0f) _velocity = (Transform.Position - lastPosition) / elapsed;
        previousVelocities.Add(GetVelocity());
        if (previousVelocities.Count > AverageVelocityCount) previousVelocities.RemoveAt(0);
    }

    public virtual void UpdateAngularVelocity()
    {
        if (elapsed > 0f)
        {
            var delta = Transform.Rotation * Quaternion.Inverse(lastRotation);
            MathUtil.ToAngleAxis(delta, out float degrees, out axis);
            angle = degrees * MathUtil.Deg2Rad;
            _angularVelocity = axis * angle / elapsed;
        }
        previousAngularVelocities.Add(GetAngularVelocity());
        if (previousAngularVelocities.Count > AverageVelocityCount) previousAngularVelocities.RemoveAt(0);
    }

    /// <summary>The device velocity (turned into world space by "TrackingSpace") when it is not exactly zero, else the measured one.</summary>
    public virtual Vector3 GetVelocity()
    {
        if (trackingType == VelocityTrackingType.Device)
        {
            var v = InputBridge.Instance.GetControllerVelocity(controllerHand);
            if (v != Vector3.Zero)
            {
                if (playSpace != null) v = Vector3.Transform(v, playSpace.Rotation);
                return v;
            }
        }
        return _velocity;
    }

    public virtual Vector3 GetAveragedVelocity() => GetAveragedVector(previousVelocities);

    /// <summary>The measured angular velocity of the last step.</summary>
    public virtual Vector3 GetAngularVelocity() => _angularVelocity;

    public virtual Vector3 GetAveragedAngularVelocity() => GetAveragedVector(previousAngularVelocities);

    /// <summary>Component-wise mean; zero for no list, not-a-number for an empty one.</summary>
    public virtual Vector3 GetAveragedVector(List<Vector3>? vectors)
    {
        if (vectors is null) return Vector3.Zero;
        int count = vectors.Count;
        float x = 0f, y = 0f, z = 0f;
        for (int i = 0; i < count; i++)
        {
            x += vectors[i].X;
            y += vectors[i].Y;
            z += vectors[i].Z;
        }
        return new Vector3(x / count, y / count, z / count);
    }
}
