/*
 * Compares two colours channel by channel, alpha included, within an inclusive absolute tolerance,
 * so that rounding in fades and multiplications does not fail a test.
 */
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

public static class ColorAssert
{
    public static void Near(Color expected, Color actual, float tolerance = 1e-4f)
    {
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
