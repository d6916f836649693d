namespace Orvik.Kitchen.Showroom;

/// <summary>
/// One station of the showroom: something a player walks up to and uses with both hands, from the desktop as well
/// as with controllers. A station is one class in one file of this folder, listed once in
/// <see cref="ShowroomStations"/>; the slot it fills fixes its area, sign and wing.
/// </summary>
public abstract class ShowroomStation
{
    /// <summary>The text of the station's sign; the slot's title unless a station names itself.</summary>
    public virtual string? Title => null;

    /// <summary>Lines for the help overlay (F1) that say how to use the station from the desktop.</summary>
    public virtual IReadOnlyList<string> HelpLines => Array.Empty<string>();

    /// <summary>
    /// Builds the station into its area: objects go under <see cref="StationArea.Root"/> at positions of the area's frame
    /// (and of <see cref="StationArea.Wing"/> for a slot with a wing). Called once while the scene is built, with the
    /// area and the wing inactive: the station's components wake and enable together, in the order they were added,
    /// when it returns. An exception is logged and leaves the rest of the showroom standing.
    /// </summary>
    public abstract void Build(StationArea area);
}
