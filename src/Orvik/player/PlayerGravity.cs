using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Pulls the player down: the character body by an accumulated fall speed after each frame's updates (through
/// <see cref="SmoothLocomotion.MoveCharacter(Vector3)"/> when there is one), a player rigid body by a force each
/// physics step. The fall speed is cleared whenever the body lands.
/// </summary>
public class PlayerGravity : Behaviour
{
    /// <summary>Gravity is applied.</summary>
    public bool GravityEnabled = true;

    /// <summary>Acceleration applied, m/s²; the physics world's gravity when the component is created.</summary>
    public Vector3 Gravity;

    private CharacterController? characterController;
    private SmoothLocomotion? smoothLocomotion;
    private Rigidbody? playerRigidbody;
    private bool hasRigidbody;
    private float _movementY;
    private Vector3 _initialGravityModifier;

    public PlayerGravity()
    {
        var scene = Scene.Current;
        Gravity = scene != null ? scene.Physics.Gravity : new Vector3(0f, -9.81f, 0f);
    }

    protected override void Start()
    {
        characterController = GetComponent<CharacterController>();
        smoothLocomotion = GetComponentInChildren<SmoothLocomotion>();
        playerRigidbody = GetComponent<Rigidbody>();
        hasRigidbody = playerRigidbody != null;
        _initialGravityModifier = Gravity;
    }

    protected override void LateUpdate()
    {
        var cc = characterController;
        if (!GravityEnabled || cc == null || !cc.Enabled) return;
        _movementY += Gravity.Y * Time.DeltaTime;
        var fall = new Vector3(0f, _movementY * Time.DeltaTime, 0f);
        if (smoothLocomotion != null) smoothLocomotion.MoveCharacter(fall);
        else cc.Move(fall);
        if (cc.IsGrounded) _movementY = 0f;
    }

    protected override void FixedUpdate()
    {
        if (!hasRigidbody || !GravityEnabled || playerRigidbody == null) return;
        float mass = playerRigidbody.Mass;
        playerRigidbody.AddForce(Gravity * (mass * mass));
    }

    /// <summary>Switches gravity on (with the vector seen on start) or off (zero vector).</summary>
    public void ToggleGravity(bool gravityOn)
    {
        GravityEnabled = gravityOn;
        Gravity = gravityOn ? _initialGravityModifier : Vector3.Zero;
    }
}
