using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A fixed landing spot: when the teleport arc hits this object's collider the marker snaps to this object's pose and
/// the landing is valid whatever the slope or the surroundings; the player is put at <see cref="DestinationTransform"/>
/// (which, like every teleport destination, stands <see cref="PlayerTeleport.DestinationHeight"/> above the floor point
/// the feet land on).
/// </summary>
public class TeleportDestination : Behaviour
{
    /// <summary>Where the player is placed.</summary>
    public Transform? DestinationTransform;

    /// <summary>The player takes <see cref="DestinationTransform"/>'s yaw (when the teleport turns the player at all).</summary>
    public bool ForcePlayerRotation;

    /// <summary>Raised after a player teleport that used this spot.</summary>
    public BindableEvent OnPlayerTeleported = new();
}
