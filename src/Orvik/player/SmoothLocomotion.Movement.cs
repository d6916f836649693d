using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Walking, strafing, sprinting and jumping of the character body from thumbstick, keyboard or action input, and
/// <see cref="MoveCharacter(Vector3)"/>, the one road by which code moves the player's body. The speed follows the
/// input at once; there is no acceleration.
/// </summary>
public partial class SmoothLocomotion
{
    /// <summary>Forward/backward speed at full stick, m/s.</summary>
    public float MovementSpeed = 1.25f;

    /// <summary>Its orientation turns the input into world directions; none: this component's own transform.</summary>
    public Transform? ForwardDirection;

    /// <summary>Axes read from the input bridge; the longest non-zero one wins, the earlier on a tie.</summary>
    public List<InputAxis> inputAxis = new() { InputAxis.LeftThumbStickAxis };

    /// <summary>An extra 2D movement input, optional.</summary>
    public InputAction? MoveAction;

    /// <summary>W/A/S/D and the arrow keys move while the axes are idle.</summary>
    public bool AllowKeyboardInputs = true;

    /// <summary><see cref="MoveAction"/> is read only while the application has focus.</summary>
    public bool RequireAppFocus = true;

    /// <summary>Forward speed while sprinting, m/s.</summary>
    public float SprintSpeed = 1.5f;

    /// <summary>Any true entry means sprint.</summary>
    public List<ControllerBinding> SprintInput = new() { ControllerBinding.None };

    /// <summary>Sprint while its value is exactly 1, optional.</summary>
    public InputAction? SprintAction;

    /// <summary>Sideways speed, m/s.</summary>
    public float StrafeSpeed = 1f;

    /// <summary>Sideways speed while sprinting, m/s.</summary>
    public float StrafeSprintSpeed = 1.25f;

    /// <summary>Upward speed given by a jump, m/s.</summary>
    public float JumpForce = 3f;

    /// <summary>Any true entry means jump.</summary>
    public List<ControllerBinding> JumpInput = new() { ControllerBinding.None };

    /// <summary>Jump while its value is greater than 0, optional.</summary>
    public InputAction? JumpAction;

    /// <summary>The stick still moves the player while not grounded.</summary>
    public bool AirControl = true;

    /// <summary>Stick scale while airborne.</summary>
    public float AirControlSpeed = 1f;

    /// <summary>Length of the latest body move, rounded to 0.001 m.</summary>
    [RuntimeState]
    public float Magnitude;

    private OrvikPlayerController? playerController;
    private CharacterController? characterController;
    private float movementX;
    private float movementY;
    private float movementZ;
    private bool movementDisabled;
    private float _verticalSpeed;

    protected override void Update()
    {
        CheckControllerReferences();
        UpdateInputs();
        MoveCharacter();
    }

    /// <summary>Looks up the player controller among the parents and the character body on this object while they are missing.</summary>
    public virtual void CheckControllerReferences()
    {
        if (playerController == null) playerController = GetComponentInParent<OrvikPlayerController>();
        if (characterController == null) characterController = GetComponent<CharacterController>();
    }

    /// <summary>Recomputes this frame's input vector (metres per second in the forward direction's space).</summary>
    public virtual void UpdateInputs()
    {
        movementX = 0f;
        movementY = 0f;
        movementZ = 0f;
        var axis = GetMovementAxis();
        if (playerController != null && playerController.IsGrounded())
        {
            movementX = axis.X;
            movementZ = axis.Y;
        }
        else if (AirControl)
        {
            movementX = axis.X * AirControlSpeed;
            movementZ = axis.Y * AirControlSpeed;
        }
        if (AllowKeyboardInputs && movementX == 0f && movementZ == 0f) GetKeyBoardInputs();
        if (CheckJump()) movementY += JumpForce;
        if (CheckSprint())
        {
            movementX *= StrafeSprintSpeed;
            movementZ *= SprintSpeed;
        }
        else
        {
            movementX *= StrafeSpeed;
            movementZ *= MovementSpeed;
        }
    }

    /// <summary>The longest non-zero input of <see cref="inputAxis"/> and <see cref="MoveAction"/>; on equal length the earlier one.</summary>
    public virtual Vector2 GetMovementAxis()
    {
        var best = Vector2.Zero;
        var bridge = InputBridge.Instance;
        for (int i = 0; i < inputAxis.Count; i++) best = Longer(best, bridge.GetInputAxisValue(inputAxis[i]));
        if (MoveAction != null && (!RequireAppFocus || Scene.Input.HasFocus)) best = Longer(best, MoveAction.ReadVector2());
        return best;
    }

    /// <summary>Moves the body by this frame's input and the kept vertical speed.</summary>
    public virtual void MoveCharacter()
    {
        if (movementDisabled || characterController == null) return;
        var forward = ForwardDirection != null ? ForwardDirection : Transform;
        var dir = forward.TransformDirection(new Vector3(movementX, movementY, movementZ));
        if (playerController != null && playerController.IsGrounded())
        {
            _verticalSpeed = 0f;
            if (CheckJump()) _verticalSpeed = JumpForce;
        }
        if (playerController != null) playerController.LastPlayerMoveTime = Time.Now;
        var velocity = new Vector3(dir.X, _verticalSpeed, dir.Z);
        if (!MathUtil.VectorEquals(velocity, Vector3.Zero)) MoveCharacter(velocity * Time.DeltaTime);
    }

    /// <summary>
    /// Moves the character body by a world displacement (metres) with collide-and-slide, even while movement is
    /// disabled. Listeners of <see cref="OnBeforeMove"/> and <see cref="OnAfterMove"/> are told around the move
    /// unless it rounds to 0 mm.
    /// </summary>
    public virtual void MoveCharacter(Vector3 displacement)
    {
        if (MathUtil.VectorEquals(displacement, Vector3.Zero)) return;
        Magnitude = MathUtil.RoundToStep(displacement.Length(), 0.001f);
        CheckControllerReferences();
        bool notify = Magnitude > 0f;
        if (notify) OnBeforeMove.Invoke();
        if (characterController != null && characterController.Enabled) characterController.Move(displacement);
        if (notify) OnAfterMove.Invoke();
    }

    /// <summary>Adds the held W/A/S/D and arrow keys to the input (opposite keys cancel).</summary>
    public virtual void GetKeyBoardInputs()
    {
        var input = Scene.Input;
        if (input.GetKey(Key.W) || input.GetKey(Key.UpArrow)) movementZ += 1f;
        if (input.GetKey(Key.S) || input.GetKey(Key.DownArrow)) movementZ -= 1f;
        if (input.GetKey(Key.A) || input.GetKey(Key.LeftArrow)) movementX -= 1f;
        if (input.GetKey(Key.D) || input.GetKey(Key.RightArrow)) movementX += 1f;
    }

    /// <summary>True when a jump input is active and the player (if there is a player controller) is grounded.</summary>
    public virtual bool CheckJump()
    {
        if (playerController != null && !playerController.IsGrounded()) return false;
        var bridge = InputBridge.Instance;
        for (int i = 0; i < JumpInput.Count; i++)
        {
            if (bridge.GetControllerBindingValue(JumpInput[i])) return true;
        }
        return JumpAction != null && JumpAction.ReadFloat() > 0f;
    }

    /// <summary>True when a sprint input is active.</summary>
    public virtual bool CheckSprint()
    {
        var bridge = InputBridge.Instance;
        for (int i = 0; i < SprintInput.Count; i++)
        {
            if (bridge.GetControllerBindingValue(SprintInput[i])) return true;
        }
        return SprintAction != null && SprintAction.ReadFloat() == 1f;
    }

    /// <summary>Resumes input-driven movement.</summary>
    public virtual void EnableMovement() => movementDisabled = false;

    /// <summary>Stops input-driven movement; <see cref="MoveCharacter(Vector3)"/> still moves the body.</summary>
    public virtual void DisableMovement() => movementDisabled = true;

    private static Vector2 Longer(Vector2 best, Vector2 v)
    {
        if (MathUtil.VectorEquals(best, Vector2.Zero)) return v;
        if (!MathUtil.VectorEquals(v, Vector2.Zero) && v.Length() > best.Length()) return v;
        return best;
    }
}
