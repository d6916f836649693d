using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The desktop hand mode: while <see cref="HoldKey"/> or <see cref="HoldButton"/> is held (and the emulator plays,
/// no headset active), the mouse moves one hand across the view and the wheel moves it nearer or further, instead
/// of the emulator resting it at its fixed spot; <see cref="SwitchKey"/> picks the hand. The hand's controller anchor
/// really moves (in the camera rig's frame, like the emulator's spots), so what measures the hand sees real motion:
/// a flick of the mouse while letting go of the grip throws at the hand's speed. When the mode ends the hand eases
/// back to its spot over <see cref="ReturnTime"/>. Unused, it changes nothing the emulator does. Every number is an
/// authored setting, so that a scene can tune the feel (the reach, the speed of a flick).
/// </summary>
public class DesktopHandMode : Behaviour
{
    /// <summary>Held: the mouse moves the hand.</summary>
    public Key HoldKey = DesktopKeyMap.HandMode;

    /// <summary>Held: the mouse moves the hand (as <see cref="HoldKey"/>).</summary>
    public MouseButton HoldButton = MouseButton.Middle;

    /// <summary>Switches between the left and the right hand.</summary>
    public Key SwitchKey = DesktopKeyMap.HandModeSwitch;

    /// <summary>The hand the mouse moves.</summary>
    public ControllerHand Hand = ControllerHand.Right;

    /// <summary>Metres the hand moves across the view per pixel of mouse motion.</summary>
    public float MetresPerPixel = 0.0015f;

    /// <summary>Metres the hand moves nearer or further per step of the wheel (a step forward: further).</summary>
    public float MetresPerWheelStep = 0.04f;

    /// <summary>Farthest the hand goes to either side of the view's centre line, metres.</summary>
    public float MaxSideways = 0.7f;

    /// <summary>Lowest and highest the hand goes below and above the eyes, metres.</summary>
    public float MinHeight = -0.9f;
    public float MaxHeight = 0.5f;

    /// <summary>Nearest and farthest the hand goes in front of the eyes, metres.</summary>
    public float MinDepth = 0.15f;
    public float MaxDepth = 0.95f;

    /// <summary>Along which directions the mouse and the wheel move the hand.</summary>
    public HandModeAxes Axes = HandModeAxes.View;

    /// <summary>With <see cref="HandModeAxes.Reach"/>: degrees the mouse's up direction rises above where the view looks.</summary>
    public float ReachTilt = 12f;

    /// <summary>Seconds the hand takes to ease back to its spot when the mode ends (0: at once).</summary>
    public float ReturnTime = 0.2f;

    /// <summary>The emulator whose condition and hand spots this follows; the one on this object when unset.</summary>
    public VREmulator? Emulator;

    /// <summary>True in the frames in which the mouse moves a hand.</summary>
    [RuntimeState]
    public bool Active;

    private Transform? leftAnchor;
    private Transform? rightAnchor;
    private Vector3 leftPosition;
    private Vector3 rightPosition;
    private bool leftAway;
    private bool rightAway;
    private float leftReturnSpeed;
    private float rightReturnSpeed;

    protected override void Awake() => Emulator ??= GetComponent<VREmulator>();

    protected override void Start()
    {
        leftAnchor = FindTransform(PlayerRig.LeftControllerAnchorName);
        rightAnchor = FindTransform(PlayerRig.RightControllerAnchorName);
    }

    /// <summary>True while the emulator plays (<see cref="VREmulator.Emulating"/>).</summary>
    public bool Emulating => Emulator != null && Emulator.Emulating;

    /// <summary>Where the hand mode holds <paramref name="hand"/> now, in the camera rig's frame; null while it rests.</summary>
    public Vector3? HeldPosition(ControllerHand hand) => hand switch
    {
        ControllerHand.Left when leftAway => leftPosition,
        ControllerHand.Right when rightAway => rightPosition,
        _ => null,
    };

    protected override void Update()
    {
        var e = Emulator;
        if (e == null || !Emulating)
        {
            Active = false;
            leftAway = rightAway = false;
            return;
        }
        var input = Scene.Input;
        if (input.GetKeyDown(SwitchKey)) Hand = Hand == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;
        Active = input.GetKey(HoldKey) || input.GetMouseButton(HoldButton);
        float dt = Time.DeltaTime;
        Move(ControllerHand.Left, ref leftPosition, ref leftAway, ref leftReturnSpeed, e.LeftControllerPosition, input, dt);
        Move(ControllerHand.Right, ref rightPosition, ref rightAway, ref rightReturnSpeed, e.RightControllerPosition, input, dt);
        if (Active)
        {
            // The mouse is the hand's now: keep the cursor in the window so that motion keeps coming.
            input.CursorLocked = true;
            input.CursorVisible = false;
        }
        Place();
    }

    // The emulator puts the hands back on their spots just before rendering too; this comes after it.
    protected override void OnBeforeRender()
    {
        if (Emulating) Place();
    }

    private void Move(ControllerHand hand, ref Vector3 position, ref bool away, ref float returnSpeed, Vector3 rest, DesktopInput input, float dt)
    {
        if (Active && hand == Hand)
        {
            returnSpeed = 0f;
            if (!away)
            {
                position = rest;
                away = true;
            }
            var delta = input.MouseDelta * MetresPerPixel;
            float wheel = input.MouseScroll * MetresPerWheelStep;
            position += Axes == HandModeAxes.Reach
                ? ReachMove(hand == ControllerHand.Left ? leftAnchor : rightAnchor, delta, wheel)
                : new Vector3(delta.X, delta.Y, wheel);
            position = new Vector3(
                Math.Clamp(position.X, -MaxSideways, MaxSideways),
                Math.Clamp(position.Y, MinHeight, MaxHeight),
                Math.Clamp(position.Z, MinDepth, MaxDepth));
            return;
        }
        if (!away) return;
        // Back to the spot at a steady speed, so that the way back is no flick: the whole way in ReturnTime.
        float distance = Vector3.Distance(position, rest);
        if (returnSpeed <= 0f) returnSpeed = ReturnTime > 0f ? distance / ReturnTime : float.PositiveInfinity;
        float step = returnSpeed * dt;
        if (distance <= step)
        {
            position = rest;
            away = false;
        }
        else
        {
            position += (rest - position) * (step / distance);
        }
    }

    /// <summary>
    /// A move of the <see cref="HandModeAxes.Reach"/> axes, in the frame the anchor is placed in: <paramref name="mouse"/>
    /// (metres) right along the level and up along where the view looks (never below level, <see cref="ReachTilt"/>
    /// higher), <paramref name="wheel"/> metres up.
    /// </summary>
    private Vector3 ReachMove(Transform? anchor, Vector2 mouse, float wheel)
    {
        var frame = anchor != null && anchor.Parent != null ? anchor.Parent.Rotation : Quaternion.Identity;
        var look = Vector3.Transform(Vector3.UnitZ, frame);
        var level = new Vector3(look.X, 0f, look.Z);
        if (level.LengthSquared() < 1e-8f)
        {
            // Looking straight up or down: the view's top edge points the way.
            var top = Vector3.Transform(Vector3.UnitY, frame);
            level = new Vector3(top.X, 0f, top.Z) * -MathF.Sign(look.Y);
        }
        level = Vector3.Normalize(level);
        var right = new Vector3(level.Z, 0f, -level.X);
        float pitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f));
        float rise = MathF.Max(pitch, 0f) + (ReachTilt * MathUtil.Deg2Rad);
        var up = (level * MathF.Cos(rise)) + (Vector3.UnitY * MathF.Sin(rise));
        var world = (right * mouse.X) + (up * mouse.Y) + (Vector3.UnitY * wheel);
        return Vector3.Transform(world, Quaternion.Conjugate(frame));
    }

    private void Place()
    {
        if (leftAway && leftAnchor != null) leftAnchor.LocalPosition = leftPosition;
        if (rightAway && rightAnchor != null) rightAnchor.LocalPosition = rightPosition;
    }

    private Transform? FindTransform(string name)
    {
        var own = Transform.FindDeep(name);
        if (own != null) return own;
        var o = Scene.Find(name);
        return o != null ? o.Transform : null;
    }
}
