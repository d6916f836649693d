using System.Numerics;

namespace Orvik.Kitchen.Showroom;

/// <summary>A switch taken in the hand: each grab turns forced slow motion on or off; let go, it is back on its stand.</summary>
public sealed class SlowMotionSwitch : GrabbableEvents
{
    /// <summary>The scene's time controller.</summary>
    public TimeController? Controller;

    private Vector3 homePosition;
    private Quaternion homeRotation;

    protected override void Start()
    {
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
    }

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        if (Controller != null) Controller.ForceTimeScale = !Controller.ForceTimeScale;
    }

    public override void OnRelease() => Transform.SetPositionAndRotation(homePosition, homeRotation);
}
