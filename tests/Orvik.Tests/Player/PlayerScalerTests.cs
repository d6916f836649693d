/*
 * Checks how PlayerScaler turns a simulated right thumbstick and the H and J keys into a scale.
 * Build makes a fresh scene per case with the stick already deflected; the tests then press keys,
 * step time and compare the scaler's Scale with the LocalScale it writes to its target.
 */
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class PlayerScalerTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (TestScene Test, PlayerScaler Scaler, Transform Target) Build(float stickY = 0f)
    {
        var test = new TestScene();
        var xr = new SimulatedXRRuntime { Name = "Oculus" };
        xr.AddHeadset("Oculus Quest", "Oculus");
        xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus").Set(XRFeature.Primary2DAxis, new System.Numerics.Vector2(0f, stickY));
        xr.Poll();
        test.Scene.XR = xr;
        var target = test.Create("Rig").Transform;
        var scaler = test.Create("Scaler").AddComponent<PlayerScaler>();
        scaler.ScaleObjects.Add(target);
        return (test, scaler, target);
    }

    // Stick y, keys H / J held, seconds: the scale reached from 1 and applied to the list.
    [Theory]
    [InlineData(-0.5f, false, false, 1f, 1f)]
    [InlineData(0.5f, false, false, 1f, 1f)]
    [InlineData(-0.51f, false, false, 0.5f, 0.5f)]
    [InlineData(-0.51f, false, false, 2f, 0.1f)]
    [InlineData(0.51f, false, false, 0.5f, 1.5f)]
    [InlineData(0.51f, false, false, 2f, 2f)]
    [InlineData(0f, true, false, 0.5f, 0.5f)]
    [InlineData(0f, false, true, 0.5f, 1.5f)]
    [InlineData(0f, true, true, 0.5f, 0.5f)]
    [InlineData(0.9f, true, false, 0.5f, 0.5f)]
    public void StickAndKeysChangeTheScaleAtOnePerSecondWithinItsLimits(float stickY, bool h, bool j, float seconds, float expected)
    {
        var (test, scaler, target) = Build(stickY);
        using var _ = test;
        test.Scene.Input.SetKey(Key.H, h);
        // With both keys down the scale still shrinks to 0.5, so H wins over J, and it also wins
        // over a stick at 0.9.
        test.Scene.Input.SetKey(Key.J, j);
        test.StepSeconds(seconds);
        // At one unit per second, 0.02 allows 20 ms of timing error.
        Assert.Equal(expected, scaler.Scale, 0.02f);
        Assert.Equal(new System.Numerics.Vector3(scaler.Scale), target.LocalScale);
    }

    [Fact]
    public void TheShrinkStopsAtATenthAfterNineTenthsOfASecond()
    {
        var (test, scaler, target) = Build();
        using var _ = test;
        test.Scene.Input.SetKey(Key.H, true);
        test.StepSeconds(0.85f);
        // 1 - 0.85 leaves about 0.15; another 0.1 s would give 0.05 without the limit.
        Assert.True(scaler.Scale > 0.12f);
        test.StepSeconds(0.1f);
        Assert.Equal(0.1f, scaler.Scale, 0.0001f);
        // With H still held at the limit, the next frame must write 0.1 over this value.
        target.LocalScale = System.Numerics.Vector3.One;
        test.Step();
        Assert.Equal(0.1f, target.LocalScale.X, 0.0001f);
    }
}
