using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Turns the player rig about the vertical axis from a thumbstick's x: in steps of <see cref="SnapRotationAmount"/>
/// (one per push past ±0.1) or continuously at <see cref="SmoothTurnSpeed"/>. It rotates its own transform, which
/// carries the tracking space and so the view. Snap turns raise <see cref="OnBeforeRotate"/> and
/// <see cref="OnAfterRotate"/> so that held objects and physical hands travel with the turn.
/// </summary>
public partial class PlayerRotation : Behaviour
{
    /// <summary>How long after a snap turn <see cref="RecentlySnapTurned"/> answers true, seconds of game time.</summary>
    public const float RecentSnapTurnWindow = 0.1f;

    private const float SnapThreshold = 0.1f;

    /// <summary>When false the component does nothing each frame.</summary>
    public bool AllowInput = true;

    /// <summary>Axes whose x turns the player; among several non-zero readings the largest value wins.</summary>
    public List<InputAxis> inputAxis = new() { InputAxis.RightThumbStickAxis };

    /// <summary>An extra 2D input whose x turns the player, optional.</summary>
    public InputAction? RotateAction;

    /// <summary>Snap or smooth turning.</summary>
    public RotationMechanic RotationType = RotationMechanic.Snap;

    /// <summary>Size of one snap turn, degrees.</summary>
    public float SnapRotationAmount = 45f;

    /// <summary>Smooth turning rate at full deflection, degrees per second.</summary>
    public float SmoothTurnSpeed = 40f;

    /// <summary>Smallest deflection that turns smoothly.</summary>
    public float SmoothTurnMinInput = 0.1f;

    /// <summary>This frame's input.</summary>
    [RuntimeState]
    public float xAxis;

    /// <summary>Last frame's input.</summary>
    [RuntimeState]
    public float previousXInput;

    /// <summary>Degrees turned this frame.</summary>
    [RuntimeState]
    public float rotationAmount;

    private float recentSnapTurnTime = float.NegativeInfinity;

    protected override void Update()
    {
        if (!AllowInput) return;
        xAxis = GetAxisInput();
        if (RotationType == RotationMechanic.Smooth) DoSmoothRotation(xAxis);
        else if (RotationType == RotationMechanic.Snap) DoSnapRotation(xAxis);
        previousXInput = xAxis;
    }

    /// <summary>
    /// The x of <see cref="inputAxis"/> and <see cref="RotateAction"/>: the first non-zero reading, replaced by any later
    /// one that is greater (so a rightward input beats a leftward one).
    /// </summary>
    public virtual float GetAxisInput()
    {
        float result = 0f;
        var bridge = InputBridge.Instance;
        for (int i = 0; i < inputAxis.Count; i++)
        {
            float x = bridge.GetInputAxisValue(inputAxis[i]).X;
            if (result == 0f || (x > result && x != 0f)) result = x;
        }
        if (RotateAction != null)
        {
            float a = RotateAction.ReadVector2().X;
            if (result == 0f) return a;
            return a > result && a != 0f ? a : result;
        }
        return result;
    }

    /// <summary>Turns by ±<see cref="SnapRotationAmount"/> in the frame <paramref name="xInput"/> crosses ±0.1, raising the notifications around it.</summary>
    public virtual void DoSnapRotation(float xInput)
    {
        rotationAmount = 0f;
        if (xInput >= SnapThreshold && previousXInput < SnapThreshold) rotationAmount = SnapRotationAmount;
        else if (xInput <= -SnapThreshold && previousXInput > -SnapThreshold) rotationAmount = -SnapRotationAmount;
        if (rotationAmount == 0f) return;
        OnBeforeRotate.Invoke();
        Turn(rotationAmount);
        recentSnapTurnTime = Scene.Time.Now;
        OnAfterRotate.Invoke();
    }

    /// <summary>True when at most 0.1 s of game time has passed since the last snap turn.</summary>
    public virtual bool RecentlySnapTurned() => Scene.Time.Now - recentSnapTurnTime <= RecentSnapTurnWindow;

    /// <summary>Turns by <see cref="SmoothTurnSpeed"/> × <paramref name="xInput"/> × frame time outside ±<see cref="SmoothTurnMinInput"/>; raises nothing.</summary>
    public virtual void DoSmoothRotation(float xInput)
    {
        rotationAmount = xInput >= SmoothTurnMinInput || xInput <= -SmoothTurnMinInput ? SmoothTurnSpeed * xInput * Scene.Time.DeltaTime : 0f;
        Turn(rotationAmount);
    }

    private void Turn(float degrees)
    {
        if (degrees == 0f) return;
        var e = MathUtil.ToEuler(Transform.Rotation);
        Transform.Rotation = MathUtil.Euler(e.X, e.Y + degrees, e.Z);
    }

    /// <summary>Raised just before each snap turn; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeRotate => MoveNotifications<PlayerRotation>.Current.Before;

    /// <summary>Raised just after each snap turn; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterRotate => MoveNotifications<PlayerRotation>.Current.After;
}
