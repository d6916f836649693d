/*
 * Requires that frames with a moving, clicking pointer, palette updates and idle frames allocate
 * nothing, after a warm-up that runs the same work first.
 */
using System.Numerics;

namespace Orvik.Tests.UI.Widgets;

public class WidgetAllocationTests
{
    [Fact]
    public void An_idle_or_swept_kit_panel_and_re_applying_the_palette_allocate_nothing_once_warm()
    {
        using var k = new KitPanel();
        int frame = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                k.Rig.AimRight(new Vector3(0.2f + (0.4f * MathF.Sin(frame * 0.05f)), 1.6f + (0.1f * MathF.Sin(frame * 0.13f)), 1f));
                k.Rig.Trigger(Orvik.ControllerHand.Right, frame % 20 < 5);
                k.Step();
            }
        }
        void Reapply()
        {
            // An even number of flips ends on the starting theme, so repeated runs do the same
            // work.
            for (int i = 0; i < 4; i++)
            {
                k.Palette!.isDarkTheme = !k.Palette.isDarkTheme;
                k.Palette.UpdateColors();
            }
        }
        Play(400);
        Reapply();
        Assert.Equal(0, Allocations.Least(() => Play(200)));
        Assert.Equal(0, Allocations.Least(Reapply));
        // Aims above the panel and lets hover and fades settle before idle frames are measured.
        k.Rig.AimRight(new Vector3(0.2f, 3f, 1f));
        k.Step(60);
        Assert.Equal(0, Allocations.Least(() => k.Step(100)));
    }
}
