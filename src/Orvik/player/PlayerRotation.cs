using Orvik.Engine;

namespace Orvik;

/// <summary>Player-rig component; its static notification lists are raised around snap turns.</summary>
public partial class PlayerRotation : Behaviour
{
    /// <summary>Raised just before each snap turn; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeRotate => MoveNotifications<PlayerRotation>.Current.Before;

    /// <summary>Raised just after each snap turn; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterRotate => MoveNotifications<PlayerRotation>.Current.After;
}
