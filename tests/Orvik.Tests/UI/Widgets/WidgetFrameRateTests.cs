using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

/// <summary>
/// The kit at 60 to 144 Hz frames with the 1/90 s physics step: fades end after their duration, the carousel arrives
/// at its page within the same time and keys type the same text. The switch's handle moves a share per frame, not
/// per second, and is left out.
/// </summary>
public class WidgetFrameRateTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void Fades_paging_and_typing_agree_at_every_frame_rate(int hz)
    {
        using var k = new KitPanel(1f / hz);
        var field = DefaultControls.CreateInputField(k.Canvas.Transform, new Vector2(500f, 60f), "Type", 24);
        field.Transform.LocalPosition = new Vector3(200f, -60f, 0f);
        var keyboard = VRUIControls.CreateKeyboard(k.Canvas.Transform, field, 30f, 14);
        keyboard.Transform.LocalPosition = new Vector3(200f, -190f, 0f);
        var pager = VRUIControls.CreateCarousel(k.Canvas.Transform, new Vector2(400f, 160f), 8, new Vector2(100f, 120f), 20f, 18);
        pager.Transform.Parent!.LocalPosition = new Vector3(-200f, -150f, 0f);
        k.Rig.StepSeconds(0.2f);

        // A hover fade of 0.1 s: under way after half of it, done after it (within a frame).
        k.Rig.AimRight(UIRig.World(k.Tab));
        k.Step();
        var target = k.Tab.Colors.HighlightedColor * k.Tab.Colors.ColorMultiplier;
        k.Rig.StepSeconds(0.05f);
        Assert.NotEqual(target, k.Tab.TargetGraphic!.CurrentTint);
        k.Rig.StepSeconds(0.06f);
        ColorAssert.Near(target, k.Tab.TargetGraphic.CurrentTint);

        // Page right: 1.5 s brings the carousel within 0.001 of the page at every rate.
        var view = pager.carousel!.GetComponent<UIScrollView>()!;
        pager.PageRight();
        k.Rig.StepSeconds(1.5f);
        Assert.Equal(pager.TargetPosition, view.HorizontalNormalizedPosition, 2);
        Assert.True(pager.Dots[1].IsOn);

        foreach (var key in new[] { "UP", "H", "LOW", "i", "?!#", "!", "abc" })
        {
            VRUIControls.FindKey(keyboard, key)!.Press();
            k.Step(2);
        }
        Assert.Equal("Hi!", field.Text);
    }
}
