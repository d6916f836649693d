/*
 * Checks SmoothLocomotion on the rig from PlayerWorld. The walking tests settle the body, set an
 * input, take one Step so that it is read, and measure the speed with Walk. The others call
 * GetMovementAxis, CheckJump or MoveCharacter directly to look at input choice, jumping and move
 * events. The expected speeds are 1.25 m/s forward and 1 m/s sideways, each 0.25 higher when
 * sprinting.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class SmoothLocomotionTests
{
    /// <summary>
    /// Returns the average velocity over the given time, from the start and end positions. Height
    /// is dropped so that settling or falling does not count. It advances the scene, and whatever
    /// input is set stays held meanwhile.
    /// </summary>
    private static Vector3 Walk(PlayerWorld w, float seconds = 1f)
    {
        var start = w.Body.Transform.Position;
        w.StepSeconds(seconds);
        var d = w.Body.Transform.Position - start;
        return new Vector3(d.X, 0f, d.Z) / seconds;
    }

    /// <summary>
    /// Speed scales with the stick: half back gives -0.5 × 1.25 = -0.625 m/s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0f, 1.25f)]
    [InlineData(0f, 1f, true, 0f, 1.5f)]
    [InlineData(1f, 0f, false, 1f, 0f)]
    [InlineData(1f, 0f, true, 1.25f, 0f)]
    [InlineData(0f, -0.5f, false, 0f, -0.625f)]
    public void StickWalksAtTheSetSpeeds(float x, float y, bool sprint, float vx, float vz)
    {
        using var w = new PlayerWorld();
        w.Locomotion!.SprintInput = new() { ControllerBinding.AButton };
        w.Settle();
        w.LeftStick(new Vector2(x, y));
        // PrimaryButton on the right controller is what the AButton binding reads.
        w.RightHand.Set(XRFeature.PrimaryButton, sprint);
        // Without this frame, Walk could include one in which the stick is not yet seen, and the
        // average would come out low.
        w.Step();

        var v = Walk(w);

        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vz, v.Z, 2);
    }

    [Fact]
    public void WalksAlongTheForwardDirection()
    {
        using var w = new PlayerWorld();
        var forward = w.Test.Create("Forward");
        // A yaw of 90° turns +Z into +X, so pushing the stick forward must move the body along X
        // only.
        forward.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        w.Locomotion!.ForwardDirection = forward.Transform;
        w.Settle();
        w.LeftStick(new Vector2(0f, 1f));
        w.Step();

        var v = Walk(w);

        Assert.Equal(1.25f, v.X, 2);
        Assert.Equal(0f, v.Z, 2);
    }

    /// <summary>
    /// One axis is taken whole and the inputs are not added: 0.3 sideways and 0.5 forward give (0,
    /// 0.5), not (0.3, 0.5).
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0f, 0.5f, 0f, 0.5f)] // the longer input wins
    [InlineData(0.5f, 0f, 0f, 0.5f, 0.5f, 0f)] // equal lengths: the first listed wins
    [InlineData(0f, 0f, 0f, 0.2f, 0f, 0.2f)] // an idle first axis gives way to any other
    public void LongestAxisWins(float lx, float ly, float rx, float ry, float ex, float ey)
    {
        using var w = new PlayerWorld();
        w.Locomotion!.inputAxis = new() { InputAxis.LeftThumbStickAxis, InputAxis.RightThumbStickAxis };
        w.LeftStick(new Vector2(lx, ly));
        w.RightStick(new Vector2(rx, ry));
        w.Step();

        Assert.Equal(new Vector2(ex, ey), w.Locomotion.GetMovementAxis());
    }

    [Fact]
    public void MoveActionCountsOnlyWithFocusWhenFocusIsRequired()
    {
        using var w = new PlayerWorld();
        var action = new InputAction("move", InputActionType.Value).AddDirectionalBinding("<Keyboard>/i", "<Keyboard>/k", "<Keyboard>/j", "<Keyboard>/l");
        action.Enable();
        w.Locomotion!.MoveAction = action;
        w.Keys.SetKey(Key.I, true);
        w.Step();
        Assert.Equal(new Vector2(0f, 1f), w.Locomotion.GetMovementAxis());

        w.Keys.HasFocus = false;
        Assert.Equal(Vector2.Zero, w.Locomotion.GetMovementAxis());
        w.Locomotion.RequireAppFocus = false;
        Assert.Equal(new Vector2(0f, 1f), w.Locomotion.GetMovementAxis());
    }

    /// <summary>
    /// In the second row W would add 1.25 m/s along Z if the two inputs were mixed; the expected Z
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1.25f)] // stick at rest: W walks forward
    [InlineData(0.5f, 0f, 0.5f, 0f)] // stick moved: the keyboard is ignored
    public void KeyboardWalksOnlyWhileTheStickIsIdle(float stickX, float stickY, float vx, float vz)
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.LeftStick(new Vector2(stickX, stickY));
        w.Keys.SetKey(Key.W, true);
        w.Step();

        var v = Walk(w);

        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vz, v.Z, 2);
    }

    [Fact]
    public void OppositeKeysCancelAndArrowsCountLikeLetters()
    {
        using var w = new PlayerWorld();
        w.Settle();
        // W and the down arrow come from different key sets yet cancel to 0, which leaves the
        // right arrow's 1 m/s sideways.
        w.Keys.SetKey(Key.W, true);
        w.Keys.SetKey(Key.DownArrow, true);
        w.Keys.SetKey(Key.RightArrow, true);
        w.Step();

        var v = Walk(w);

        Assert.Equal(1f, v.X, 2);
        Assert.Equal(0f, v.Z, 2);
    }

    /// <summary>
    /// A trigger at 0.99 still walks at 1.25 m/s; only the full 1 gives the sprint speed.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 1.25f)]
    [InlineData(1f, 1.5f)]
    public void SprintActionMustReadExactlyOne(float value, float speed)
    {
        using var w = new PlayerWorld();
        var sprint = new InputAction("sprint", InputActionType.Value, "<XRController>{RightHand}/{trigger}");
        sprint.Enable();
        w.Locomotion!.SprintAction = sprint;
        w.Settle();
        w.RightHand.Set(XRFeature.Trigger, value);
        w.LeftStick(new Vector2(0f, 1f));
        w.Step();

        Assert.Equal(speed, Walk(w).Z, 2);
    }

    [Fact]
    public void JumpRisesAtJumpForceAgainstGravityAndLands()
    {
        using var w = new PlayerWorld();
        var jump = new InputAction("jump", InputActionType.Value, "<XRController>{RightHand}/{trigger}");
        jump.Enable();
        w.Locomotion!.JumpAction = jump;
        w.Settle();
        float ground = w.Body.Transform.Position.Y;

        // A pull of 0.01 is enough to jump. It lasts a single frame, so the body leaves the ground
        // once.
        w.RightHand.Set(XRFeature.Trigger, 0.01f);
        w.Step();
        w.RightHand.Set(XRFeature.Trigger, 0f);
        float top = ground;
        // The flight takes about 2 × 3 / 9.81 = 0.61 s; the loop has to outlast it for the landing
        // checks below.
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            top = MathF.Max(top, w.Body.Transform.Position.Y);
        }

        // 3 m/s up against 9.81 m/s²: about 0.46 m.
        Assert.InRange(top - ground, 0.40f, 0.50f);
        Assert.Equal(ground, w.Body.Transform.Position.Y, 2);
        Assert.True(w.Controller.IsGrounded());
    }

    [Fact]
    public void NoJumpWhileAirborne()
    {
        using var w = new PlayerWorld();
        w.Locomotion!.JumpInput = new() { ControllerBinding.AButton };
        w.Step();
        // Lifted well clear of the floor; the next step lets the ground check notice before the
        // button goes down.
        w.Body.Transform.Position = new Vector3(0f, 3f, 0f);
        w.Step();
        w.RightHand.Set(XRFeature.PrimaryButton, true);
        float before = w.Body.Transform.Position.Y;
        w.Step(3);

        Assert.False(w.Locomotion.CheckJump());
        // Three frames with the button held must only have let the body fall.
        Assert.True(w.Body.Transform.Position.Y < before);
    }

    /// <summary>
    /// The recorded time must match the current frame after one step and again after five, so it is
    /// renewed without any input.
    /// </summary>
    [Fact]
    public void StandingStillStillRecordsTheMoveTime()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Step();
        Assert.Equal(w.Scene.Time.Now, w.Controller.LastPlayerMoveTime);
        w.Step(5);
        Assert.Equal(w.Scene.Time.Now, w.Controller.LastPlayerMoveTime);
    }

    [Fact]
    public void DisabledMovementIgnoresInputButCodeMovesStillWork()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Locomotion!.DisableMovement();
        w.Keys.SetKey(Key.W, true);
        var start = w.Body.Transform.Position;
        // W is held throughout, so a body that stays in place shows that the input is ignored.
        w.Step(30);
        Assert.Equal(start.Z, w.Body.Transform.Position.Z, 3);

        // MoveCharacter moves the body within the call; no step is needed before reading the
        // position.
        w.Locomotion.MoveCharacter(new Vector3(0f, 0f, 0.2f));
        Assert.Equal(start.Z + 0.2f, w.Body.Transform.Position.Z, 3);

        w.Locomotion.EnableMovement();
        // W is still down, so walking resumes as soon as movement is enabled. The bound is below
        // 1.25 to allow for the first frame.
        Assert.True(Walk(w, 0.5f).Z > 1f);
    }

    [Theory]
    [InlineData(0.0004f, false)]
    [InlineData(0.0005f, false)] // 0.5 mm rounds to the even 0
    [InlineData(0.0006f, true)]
    public void ShortMovesMoveTheBodyWithoutNotifying(float length, bool notified)
    {
        // Without gravity and 5 m up, nothing but the call under test moves the body.
        using var w = new PlayerWorld(gravity: false);
        w.Step();
        w.Body.Transform.Position = new Vector3(0f, 5f, 0f);
        w.Step();
        var order = new List<string>();
        // Both events are static, so the listeners attach to the class and not to this world's
        // component. The shared list records their order as well as their number.
        SmoothLocomotion.OnBeforeMove.AddListener(() => order.Add("before"));
        SmoothLocomotion.OnAfterMove.AddListener(() => order.Add("after"));
        var start = w.Body.Transform.Position;

        w.Locomotion!.MoveCharacter(new Vector3(length, 0f, 0f));

        Assert.Equal(start.X + length, w.Body.Transform.Position.X, 6);
        Assert.Equal(notified ? new[] { "before", "after" } : Array.Empty<string>(), order);
        // Magnitude is rounded to whole millimetres: 0.6 mm reads as 0.001 and notifies, while 0.4
        // mm reads as 0 and does not. The body moves the full length either way.
        Assert.Equal(notified ? 0.001f : 0f, w.Locomotion.Magnitude);
    }

    [Fact]
    public void MoveEventsStillFireWithoutACharacterBody()
    {
        using var t = new TestScene();
        var o = t.Create("loco");
        var loco = o.AddComponent<SmoothLocomotion>();
        int notified = 0;
        SmoothLocomotion.OnAfterMove.AddListener(() => notified++);
        t.Step();

        // 0.1 m is far above the rounding limit, so the event fires once, but with no
        // CharacterController the object stays where it is.
        loco.MoveCharacter(new Vector3(0f, 0f, 0.1f));

        Assert.Equal(1, notified);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }
}
