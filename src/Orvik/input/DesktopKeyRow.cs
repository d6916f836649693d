namespace Orvik;

/// <summary>One line of the desktop controls: the section it belongs to, the keys or buttons, and what they do.</summary>
public readonly record struct DesktopKeyRow(string Section, string Keys, string Action);
