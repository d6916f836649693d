using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Plays the system from keyboard and mouse while no headset is worn: poses the two controllers at fixed spots in
/// front of the view, turns the player and tilts the view with the right mouse button held, raises and lowers the
/// camera with two keys, walks with smooth locomotion even while it is switched off, and overwrites the grip,
/// trigger and thumb-touch fields of the input bridge from keys after each read. When a headset becomes active it
/// puts everything back.
/// </summary>
public partial class VREmulator : Behaviour
{
    private const string NoSmoothLocomotionMessage =
        "No Smooth Locomotion component found. Will not be able to use SmoothLocomotion without calling it manually.";

    private const string NoMoveActionMessage =
        "Smooth Locomotion Move Action has not been assigned. Make sure to assign this in the inspector if you want to be able to move around using the VR Emulator.";

    private const float MinimumLift = 0.2f;
    private const float MaximumLift = 5f;

    /// <summary>Use the emulator whenever no headset is active.</summary>
    public bool EmulatorEnabled = true;

    /// <summary>Raises the camera while held.</summary>
    public Key PlayerUp = Key.LeftAlt;

    /// <summary>Lowers the camera while held.</summary>
    public Key PlayerDown = Key.LeftControl;

    public Key RightTrigger = Key.Z;

    public Key RightGrip = Key.X;

    /// <summary>Right thumb touch.</summary>
    public Key RightThumbNear = Key.C;

    public Key LeftTrigger = Key.V;

    public Key LeftGrip = Key.B;

    /// <summary>Left thumb touch.</summary>
    public Key LeftThumbNear = Key.N;

    /// <summary>Degrees of player yaw per unit of the "Mouse X" axis.</summary>
    public float MouseSensitivityX = 1.25f;

    /// <summary>Degrees of camera pitch per unit of the "Mouse Y" axis.</summary>
    public float MouseSensitivityY = 1.25f;

    /// <summary>Lowest pitch value, degrees.</summary>
    public float MinimumCameraY = -90f;

    /// <summary>Highest pitch value, degrees.</summary>
    public float MaximumCameraY = 90f;

    /// <summary>Emulated local position of the left controller anchor, metres.</summary>
    public Vector3 LeftControllerPosition = new(-0.2f, -0.2f, 0.5f);

    /// <summary>Emulated local position of the right controller anchor, metres.</summary>
    public Vector3 RightControllerPosition = new(0.2f, -0.2f, 0.5f);

    /// <summary>Pitch of the view, degrees (positive looks up), when emulation starts; the mouse tilts it from there.</summary>
    public float StartPitch;

    /// <summary>Copy of the input bridge's headset flag, refreshed each frame and before rendering.</summary>
    [RuntimeState]
    public bool HMDIsActive;

    private float mouseRotationX;
    private float mouseRotationY;
    private Transform? cameraRig;
    private Transform? leftControllerTransform;
    private Transform? rightControllerTransform;
    private OrvikPlayerController? player;
    private SmoothLocomotion? smoothLocomotion;
    private bool didFirstActivate;
    private float _originalPlayerYOffset = 1.65f;
    private bool isQuitting;

    // The four analog fields as they stood after the previous input read, so press edges are measured against
    // last frame's value and not against what the bridge has just read from the (absent) controllers.
    private float prevLeftTrigger;
    private float prevLeftGrip;
    private float prevRightTrigger;
    private float prevRightGrip;

    private readonly Action onInputsUpdated;

    public VREmulator()
    {
        onInputsUpdated = UpdateInputs;
    }

    protected override void Start()
    {
        cameraRig = FindTransform("CameraRig");
        leftControllerTransform = FindTransform("LeftControllerAnchor");
        rightControllerTransform = FindTransform("RightControllerAnchor");

        player = Scene.FindObjectOfType<OrvikPlayerController>();
        if (player == null) return;
        player.ElevateCameraIfNoHMDPresent = true;
        _originalPlayerYOffset = player.ElevateCameraHeight;

        smoothLocomotion = player.GetComponentInChildren<SmoothLocomotion>();
        if (smoothLocomotion == null) Log.Warning(NoSmoothLocomotionMessage);
        else if (smoothLocomotion.MoveAction == null) Log.Warning(NoMoveActionMessage);
    }

    protected override void OnEnable() => InputBridge.OnInputsUpdated.AddListener(onInputsUpdated);

    protected override void OnDisable()
    {
        if (isQuitting || Scene.IsQuitting) return;
        ResetAll();
        InputBridge.OnInputsUpdated.RemoveListener(onInputsUpdated);
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void Update()
    {
        HMDIsActive = InputBridge.Instance.HMDActive;
        if (!HMDIsActive && EmulatorEnabled)
        {
            if (!didFirstActivate)
            {
                UpdateControllerPositions();
                ApplyStartPitch();
                didFirstActivate = true;
            }
            CheckHeadControls();
            UpdateControllerPositions();
            CheckPlayerControls();
        }
        if (EmulatorEnabled && didFirstActivate && HMDIsActive) ResetAll();
    }

    protected override void OnBeforeRender()
    {
        HMDIsActive = InputBridge.Instance.HMDActive;
        if (!HMDIsActive && EmulatorEnabled) UpdateControllerPositions();
    }

    /// <summary>
    /// Called after every read of the input bridge: while emulating, the triggers and grips follow their keys
    /// (1 held, 0 released) with press and release edges, and the thumb touches follow theirs.
    /// </summary>
    public virtual void UpdateInputs()
    {
        var bridge = InputBridge.Instance;
        ClaimControllers(bridge);
        LatchFrameStart();
        if (!EmulatorEnabled || bridge.HMDActive)
        {
            prevLeftTrigger = bridge.LeftTrigger;
            prevLeftGrip = bridge.LeftGrip;
            prevRightTrigger = bridge.RightTrigger;
            prevRightGrip = bridge.RightGrip;
            return;
        }
        var input = Scene.Input;
        float threshold = bridge.DownThreshold;

        float prev = frameStartLeftTrigger;
        float value = input.GetKey(LeftTrigger) ? 1f : 0f;
        bridge.LeftTrigger = value;
        bridge.LeftTriggerDown = prev < threshold && value >= threshold;
        bridge.LeftTriggerUp = prev >= threshold && value == 0f;
        prevLeftTrigger = value;

        prev = frameStartLeftGrip;
        value = input.GetKey(LeftGrip) ? 1f : 0f;
        bridge.LeftGrip = value;
        bridge.LeftGripDown = prev < threshold && value >= threshold;
        prevLeftGrip = value;

        prev = frameStartRightTrigger;
        value = input.GetKey(RightTrigger) ? 1f : 0f;
        bridge.RightTrigger = value;
        bridge.RightTriggerDown = prev < threshold && value >= threshold;
        bridge.RightTriggerUp = prev >= threshold && value == 0f;
        prevRightTrigger = value;

        prev = frameStartRightGrip;
        value = input.GetKey(RightGrip) ? 1f : 0f;
        bridge.RightGrip = value;
        bridge.RightGripDown = prev < threshold && value >= threshold;
        prevRightGrip = value;

        bridge.LeftThumbNear = input.GetKey(LeftThumbNear);
        bridge.RightThumbNear = input.GetKey(RightThumbNear);
    }

    /// <summary>Puts the controller anchors at their emulated local positions with zero local rotation.</summary>
    public virtual void UpdateControllerPositions()
    {
        if (leftControllerTransform != null) leftControllerTransform.SetLocalPositionAndRotation(LeftControllerPosition, Quaternion.Identity);
        if (rightControllerTransform != null) rightControllerTransform.SetLocalPositionAndRotation(RightControllerPosition, Quaternion.Identity);
    }

    /// <summary>Puts both controller anchors back at their origin with zero local rotation.</summary>
    public virtual void ResetHands()
    {
        if (leftControllerTransform != null) leftControllerTransform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (rightControllerTransform != null) rightControllerTransform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Undoes the emulation: anchors back, the view untilted, the camera lift as it was on start.</summary>
    public virtual void ResetAll()
    {
        ResetHands();
        if (cameraRig != null) cameraRig.LocalRotation = Quaternion.Identity;
        if (player != null) player.ElevateCameraHeight = _originalPlayerYOffset;
        didFirstActivate = false;
        // The view's tilt was cleared, so the next look starts level rather than at the old pitch.
        mouseRotationX = 0f;
        mouseRotationY = 0f;
        ReleaseControllers();
    }

    private void ApplyStartPitch()
    {
        mouseRotationY = Clamp(StartPitch, MinimumCameraY, MaximumCameraY);
        if (cameraRig != null) cameraRig.LocalEulerAngles = new Vector3(-mouseRotationY, cameraRig.LocalEulerAngles.Y, 0f);
    }

    private void CheckHeadControls()
    {
        var input = Scene.Input;
        if (!input.GetMouseButton(MouseButton.Right))
        {
            input.CursorLocked = false;
            input.CursorVisible = true;
            return;
        }
        mouseRotationY = Clamp(mouseRotationY + (input.GetAxis("Mouse Y") * MouseSensitivityY), MinimumCameraY, MaximumCameraY);
        if (cameraRig != null)
        {
            float yaw = cameraRig.LocalEulerAngles.Y;
            cameraRig.LocalEulerAngles = new Vector3(-mouseRotationY, yaw, 0f);
        }
        float turn = input.GetAxis("Mouse X") * MouseSensitivityX;
        mouseRotationX += turn;
        if (player != null) player.Transform.Rotate(Vector3.UnitY, turn, Space.Self);
        input.CursorLocked = true;
        input.CursorVisible = false;
    }

    private void CheckPlayerControls()
    {
        if (player == null) return;
        var input = Scene.Input;
        float lift = player.ElevateCameraHeight;
        if (input.GetKey(PlayerUp)) lift += Time.DeltaTime;
        else if (input.GetKey(PlayerDown)) lift -= Time.DeltaTime;
        // Kept within its range every frame, also when something else set it outside.
        player.ElevateCameraHeight = Clamp(lift, MinimumLift, MaximumLift);

        if (smoothLocomotion != null && !smoothLocomotion.Enabled)
        {
            smoothLocomotion.CheckControllerReferences();
            smoothLocomotion.UpdateInputs();
            smoothLocomotion.MoveCharacter();
        }
    }

    private Transform? FindTransform(string name)
    {
        var o = Scene.Find(name);
        return o != null ? o.Transform : null;
    }

    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
