namespace Orvik.Engine;

/// <summary>How a toggle's check graphic appears and goes.</summary>
public enum ToggleTransition
{
    /// <summary>At once.</summary>
    None = 0,

    /// <summary>Fading over 0.1 s.</summary>
    Fade = 1,
}
