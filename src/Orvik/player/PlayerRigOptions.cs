namespace Orvik;

/// <summary>
/// Per-scene choices for <see cref="PlayerRig.Build(Orvik.Engine.Scene, PlayerRigOptions?)"/>. Partial: a subsystem
/// that adds to the rig declares its own switches in a partial file of its own, next to its hook, so the defaults
/// (a new instance) give every scene the rig it had before that subsystem existed unless the subsystem says otherwise.
/// </summary>
public sealed partial class PlayerRigOptions
{
}
