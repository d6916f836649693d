using Orvik.Engine;

namespace Orvik;

/// <summary>Player-rig component; its static notification lists are raised around teleports.</summary>
public partial class PlayerTeleport : Behaviour
{
    /// <summary>Raised just before each teleport; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeTeleport => MovementEvents.Of(CurrentScene()).Before;

    /// <summary>Raised just after each teleport; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterTeleport => MovementEvents.Of(CurrentScene()).After;

    private static Scene CurrentScene() => Scene.Current ?? throw new InvalidOperationException("PlayerTeleport events need a current scene");

    private sealed class MovementEvents
    {
        public readonly BindableEvent Before = new();
        public readonly BindableEvent After = new();

        public static MovementEvents Of(Scene scene)
        {
            var events = scene.GetService<MovementEvents>();
            if (events is null)
            {
                events = new MovementEvents();
                scene.SetService(events);
            }
            return events;
        }
    }
}
