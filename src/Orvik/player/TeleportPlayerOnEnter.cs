using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A trigger volume that teleports the player who walks into it to <see cref="TeleportDestination"/> (a transform
/// standing <see cref="PlayerTeleport.DestinationHeight"/> above the floor point where the feet should land, turned
/// the way the player should face).
/// </summary>
public class TeleportPlayerOnEnter : Behaviour
{
    /// <summary>Where the player is sent.</summary>
    public Transform? TeleportDestination;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterController>() == null) return;
        var teleport = other.GetComponentInParent<PlayerTeleport>();
        if (teleport != null && TeleportDestination != null) teleport.TeleportPlayerToTransform(TeleportDestination);
    }
}
