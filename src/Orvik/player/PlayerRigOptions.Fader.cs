namespace Orvik;

public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give the head camera a <see cref="ScreenFader"/> (the view starts covered and clears a second after the scene has
    /// loaded) and a head collider ("HeadCollider") with <see cref="HeadCollisionFade"/>, which darkens the view while the
    /// head is inside walls.
    /// </summary>
    public bool ScreenFader { get; set; }
}
