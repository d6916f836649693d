using Orvik.Engine;

namespace Orvik;

/// <summary>Player-rig component; its static notification lists are raised around smooth-locomotion moves of the character body.</summary>
public partial class SmoothLocomotion : Behaviour
{
    /// <summary>Raised just before each smooth-locomotion move of the character body; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeMove => MoveNotifications<SmoothLocomotion>.Current.Before;

    /// <summary>Raised just after each smooth-locomotion move of the character body; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterMove => MoveNotifications<SmoothLocomotion>.Current.After;
}
