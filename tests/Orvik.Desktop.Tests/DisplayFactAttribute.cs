namespace Orvik.Desktop.Tests;

/// <summary>A test that opens a window: skipped when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable()) Skip = "no display (run under xvfb-run -a)";
    }
}
