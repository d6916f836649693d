namespace Orvik.Desktop;

/// <summary>Facts about the desktop host.</summary>
public static class HostInfo
{
    /// <summary>Title of the game's window.</summary>
    public const string WindowTitle = "Orvik Kitchen";
}
