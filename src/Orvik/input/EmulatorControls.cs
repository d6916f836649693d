namespace Orvik;

/// <summary>The desktop emulator's keys and mouse, as lines for a help overlay (drawn from <see cref="DesktopKeyMap"/>).</summary>
public static class EmulatorControls
{
    public static readonly IReadOnlyList<string> Lines = DesktopKeyMap.HelpLines();
}
