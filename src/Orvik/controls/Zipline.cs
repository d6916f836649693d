using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A trolley on a line from <see cref="ZiplineStart"/> to <see cref="ZiplineEnd"/>: while held, the trigger (or
/// button 2) drives it towards the end and button 1 back towards the start, with a running sound and light haptics.
/// With <see cref="UseLinearMovement"/> it steps a fixed distance each call (the physics step times the speed), so
/// its speed in metres per second follows the frame rate.
/// </summary>
public class Zipline : GrabbableEvents
{
    public Transform? ZiplineStart;
    public Transform? ZiplineEnd;

    /// <summary>Speed factor.</summary>
    public float ZiplineSpeed = 1f;

    /// <summary>Step a constant distance per frame; false moves a fraction of the remaining way per frame.</summary>
    public bool UseLinearMovement = true;

    private float lastMoveTime = -1f;
    private bool movingForward = true;
    private AudioSource? audioSource;

    protected override void Start()
    {
        if (ZiplineEnd != null) Transform.LookAt(ZiplineEnd.Position);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (audioSource == null) return;
        if (lastMoveTime >= 0f && Time.Now - lastMoveTime < 0.1f)
        {
            audioSource.Pitch = movingForward ? Time.TimeScale : Time.TimeScale * 0.95f;
            if (!audioSource.IsPlaying) audioSource.Play();
        }
        else if (audioSource.IsPlaying)
        {
            audioSource.Stop();
        }
    }

    public override void OnTrigger(float triggerValue)
    {
        if (triggerValue > 0.5f && ZiplineEnd != null) MoveTowards(ZiplineEnd.Position, true);
        base.OnTrigger(triggerValue);
    }

    public override void OnButton1()
    {
        if (ZiplineStart != null) MoveTowards(ZiplineStart.Position, false);
        base.OnButton1();
    }

    public override void OnButton2()
    {
        if (ZiplineEnd != null) MoveTowards(ZiplineEnd.Position, true);
        base.OnButton2();
    }

    /// <summary>Moves the trolley towards <paramref name="target"/>, facing the end either way.</summary>
    protected virtual void MoveTowards(Vector3 target, bool forwardDirection)
    {
        lastMoveTime = Time.Now;
        movingForward = forwardDirection;
        var position = Transform.Position;
        var look = forwardDirection ? target : (2f * position) - target;
        if (!MathUtil.VectorEquals(look, position)) Transform.LookAt(look);
        Transform.Position = UseLinearMovement
            ? MathUtil.MoveTowards(position, target, ZiplineSpeed * Time.FixedDeltaTime)
            : Vector3.Lerp(position, target, Math.Clamp(ZiplineSpeed * Time.DeltaTime, 0f, 1f));
        if (input != null && thisGrabber != null) input.VibrateController(0.1f, 0.1f, 0.1f, thisGrabber.HandSide);
    }
}
