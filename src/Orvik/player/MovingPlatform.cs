using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Publishes how far its object moved and turned since the previous frame, for the player standing on it. The
/// deltas of a frame are taken once, by whichever comes first: the platform's own late update or a reader asking
/// through <see cref="UpdateDeltas"/>; the previous pose starts at the platform's own pose, so the first frame
/// publishes no motion.
/// </summary>
public class MovingPlatform : Behaviour
{
    /// <summary>How the player is carried.</summary>
    public MovingPlatformMethod MovementMethod = MovingPlatformMethod.ParentToPlatform;

    /// <summary>World metres moved since the previous frame.</summary>
    [RuntimeState]
    public Vector3 PositionDelta;

    /// <summary>Turn since the previous frame (current × inverse previous).</summary>
    [RuntimeState]
    public Quaternion RotationDelta = Quaternion.Identity;

    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;

    private long updatedFrame = -1;

    protected override void OnEnable()
    {
        previousPosition = Transform.Position;
        previousRotation = Transform.Rotation;
        PositionDelta = Vector3.Zero;
        RotationDelta = Quaternion.Identity;
        updatedFrame = Time.FrameCount;
    }

    protected override void LateUpdate() => UpdateDeltas();

    /// <summary>Takes this frame's deltas, once per frame.</summary>
    public void UpdateDeltas()
    {
        long frame = Time.FrameCount;
        if (frame == updatedFrame) return;
        updatedFrame = frame;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        PositionDelta = position - previousPosition;
        RotationDelta = Quaternion.Normalize(rotation * Quaternion.Inverse(previousRotation));
        previousPosition = position;
        previousRotation = rotation;
    }
}
