/*
 * Checks that PlayerGravity pulls the player down, lets it come to rest and can be switched off
 * and on. Most cases place the body in the air by setting its position after two starting frames,
 * then compare its height or grounded state after a stretch of simulated time. The last case uses
 * a Rigidbody instead of the character body, where the pull is applied as a force.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class PlayerGravityTests
{
    [Fact]
    public void FallsLandsAndStaysOnTheGround()
    {
        using var w = new PlayerWorld();
        w.Step(2);
        w.Body.Transform.Position = new Vector3(0f, 4f, 0f);
        w.StepSeconds(0.3f);
        Assert.False(w.Controller.IsGrounded());

        w.StepSeconds(1.5f);
        float landed = w.Body.Transform.Position.Y;
        Assert.True(w.Controller.IsGrounded());
        Assert.InRange(w.CapsuleBottom, -0.01f, w.Body.SkinWidth + 0.02f);

        // The fall speed was cleared on landing: standing on, the body does not sink or bounce.
        w.StepSeconds(1f);
        Assert.Equal(landed, w.Body.Transform.Position.Y, 3);
    }

    [Fact]
    public void StandsGroundedOnAGentleSlope()
    {
        using var w = new PlayerWorld();
        // The slab is 1 m thick and tilted about the origin, so its surface under the body is at
        // about 0.5 / cos 20° = 0.53, well below the 2.5 m drop point.
        w.AddBox("Slope", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f), MathUtil.Euler(20f, 0f, 0f));
        w.Step(2);
        w.Body.Transform.Position = new Vector3(0f, 2.5f, 0f);
        w.StepSeconds(1.5f);
        var rest = w.Body.Transform.Position;

        w.StepSeconds(2f);

        Assert.True(w.Controller.IsGrounded());
        Assert.True(w.Body.IsGrounded);
        // Two seconds with under 5 cm of travel rules out creeping down the slope.
        Assert.True((w.Body.Transform.Position - rest).Length() < 0.05f);
    }

    [Fact]
    public void ToggledOffTheBodyFloatsAndOnItFallsAgain()
    {
        using var w = new PlayerWorld();
        w.Step(2);
        w.Gravity!.ToggleGravity(false);
        Assert.Equal(Vector3.Zero, w.Gravity.Gravity);
        w.Body.Transform.Position = new Vector3(0f, 3f, 0f);
        w.StepSeconds(0.5f);
        Assert.Equal(3f, w.Body.Transform.Position.Y, 3);

        w.Gravity.ToggleGravity(true);
        Assert.Equal(w.Scene.Physics.Gravity, w.Gravity.Gravity);
        w.StepSeconds(0.5f);
        Assert.True(w.Body.Transform.Position.Y < 2f);
    }

    [Fact]
    public void FallsWhileSmoothLocomotionIsSwitchedOff()
    {
        using var w = new PlayerWorld();
        // The fall must not depend on smooth locomotion to move the body.
        w.Locomotion!.Enabled = false;
        w.Step(2);
        w.Body.Transform.Position = new Vector3(0f, 3f, 0f);
        w.StepSeconds(1.5f);
        Assert.True(w.Controller.IsGrounded());
    }

    [Fact]
    public void PlayerRigidBodyIsPulledByGravityTimesMassSquared()
    {
        using var t = new TestScene();
        var o = t.Create("Player");
        o.Transform.Position = new Vector3(0f, 100f, 0f);
        var body = o.AddComponent<Rigidbody>();
        // A mass other than 1 is needed to see the square: 20 m/s² for 0.5 s gives -10, where
        // ordinary gravity would give -5.
        body.Mass = 2f;
        // The engine's own gravity is off so that the measured speed comes from PlayerGravity
        // alone.
        body.UseGravity = false;
        var gravity = o.AddComponent<PlayerGravity>();
        gravity.Gravity = new Vector3(0f, -10f, 0f);

        t.StepSeconds(0.5f);

        // Force g·m² on mass m accelerates at g·m: 20 m/s² here.
        Assert.Equal(-10f, body.Velocity.Y, 1);
    }
}
