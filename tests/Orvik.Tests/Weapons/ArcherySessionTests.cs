/*
 * Checks archery over many shots and across frame rates, using BowKit to hold the bow, nock, draw
 * and loose. One test shoots thirty arrows in a single scene to expose state left over between
 * shots. The other shoots once per fresh scene and compares where the tips end up.
 */
using System.Numerics;
using Orvik.Tests.Kitchen;

namespace Orvik.Tests.Weapons;

public class ArcherySessionTests
{
    [Fact]
    public void ThirtyArrowsDrawnShotAndStuckInARow()
    {
        using var kit = new BowKit(targetDistance: 10f);
        kit.Hold();
        // Yaw runs -6, -3, 0, 3, 6 within a row of five, and integer division raises the pitch by
        // 2 after each row: i = 7 gives yaw 0, pitch 2.
        for (int i = 0; i < 30; i++)
        {
            string when = $"arrow {i + 1}";
            // Spread over the target so that no arrow meets the shaft of an earlier one.
            kit.Aim(-6f + (3f * (i % 5)), 2f * (i / 5));
            var arrow = kit.Nock();
            Assert.Equal(i + 1, kit.Scene.FindObjectsOfType<Arrow>().Length);
            kit.Draw(0.42f + (0.04f * (i % 3)));
            Assert.True(kit.Bow.DrawPercent > 45f, $"{when}: drawn to {kit.Bow.DrawPercent}");
            kit.Loose();
            Assert.Null(kit.Bow.GrabbedArrow);
            Assert.True(kit.Rig.Test.StepUntil(() => arrow.Stuck, 300), $"{when}: did not stick; at {arrow.Transform.Position}");
            Assert.True(kit.Target.Transform == arrow.Transform.Parent, $"{when}: stuck in {arrow.Transform.Parent?.SceneObject.Name} at {arrow.Transform.Position}, velocity was {kit.Bow.BowForce}");
            Assert.True(arrow.Transform.Forward.Z > 0.8f, $"{when}: not point-first, forward {arrow.Transform.Forward}");
            kit.Rig.Right.MoveTo(BowKit.BowAt + new Vector3(0.4f, 0f, -0.4f));
            kit.Rig.Step(10);
            Assert.Equal(0f, kit.Bow.DrawPercent, 2);
        }
        // Stuck arrows must outlast this idle time.
        kit.Rig.StepSeconds(11f);
        var arrows = kit.Scene.FindObjectsOfType<Arrow>();
        Assert.Equal(30, arrows.Length);
        Assert.All(arrows, a => Assert.True(a.Stuck));
        // Two hits per arrow, its own and its projectile's.
        Assert.Equal(60, kit.Health.Hits.Count);
    }

    private static Vector3 StuckTip(float hz)
    {
        using var kit = new BowKit(targetDistance: 10f, frameTime: 1f / hz);
        kit.Hold();
        var arrow = kit.Nock();
        kit.Draw(0.5f);
        kit.Loose();
        Assert.True(kit.Rig.Test.StepUntil(() => arrow.Stuck, 600), $"{hz} Hz: did not stick; at {arrow.Transform.Position}");
        // The shaft reaches from 0 to 0.6 along local Z, so this is the point.
        return arrow.Transform.TransformPoint(new Vector3(0f, 0f, 0.6f));
    }

    /// <summary>
    /// The 90 row compares two runs at the same rate and so checks repeatability.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void AnArrowLandsInTheSamePlaceAtEveryFrameRate(float hz)
    {
        var reference = StuckTip(90f);
        var tip = StuckTip(hz);
        Assert.True(Vector3.Distance(reference, tip) < 0.05f, $"{hz} Hz: tip at {tip}, at 90 Hz {reference}");
    }
}
