namespace Orvik;

/// <summary>The desktop emulator's keys and mouse, as lines for a help overlay.</summary>
public static class EmulatorControls
{
    public static readonly IReadOnlyList<string> Lines = new[]
    {
        "Right mouse held + move   look around (turn and tilt)",
        "W A S D                   walk",
        "Left Alt / Left Ctrl      raise / lower the view",
        "X  right grip             B  left grip",
        "Z  right trigger          V  left trigger",
        "C  right thumb touch      N  left thumb touch",
    };
}
