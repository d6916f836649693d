namespace Orvik;

/// <summary>Whether the grab control is held to keep holding or pressed once to grab and again to release.</summary>
public enum HoldType
{
    HoldDown = 0,
    Toggle = 1,
    Inherit = 2,
}
