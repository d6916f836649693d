namespace Orvik;

/// <summary>
/// Per-scene choices for <see cref="PlayerRig.Build(Orvik.Engine.Scene, PlayerRigOptions?)"/>. Partial: a subsystem
/// that adds to the rig declares its own switches in a partial file of its own, next to its hook, so that a new
/// instance gives every scene the rig it had before that subsystem existed unless the subsystem says otherwise.
/// </summary>
public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give each hand a remote-grab volume ("LeftRemoteGrabber", "RightRemoteGrabber"): a trigger box reaching
    /// <see cref="RemoteGrabReach"/> metres forward from the controller, which reports remote candidates to the hand.
    /// </summary>
    public bool RemoteGrabVolumes { get; set; }

    /// <summary>Length of the remote-grab volumes, metres.</summary>
    public float RemoteGrabReach { get; set; } = 6f;
}
