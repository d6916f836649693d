namespace Orvik.Desktop.Tests;

/// <summary>A table of window tests: skipped when there is no display to open a window on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopHost.DisplayAvailable()) Skip = "no display (run under xvfb-run -a)";
    }
}
