using Orvik.Engine;

namespace Orvik;

/// <summary>Player-rig component; its static notification lists are raised around teleports.</summary>
public partial class PlayerTeleport : Behaviour
{
    /// <summary>Raised just before each teleport; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeTeleport => MoveNotifications<PlayerTeleport>.Current.Before;

    /// <summary>Raised just after each teleport; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterTeleport => MoveNotifications<PlayerTeleport>.Current.After;
}
