using Orvik.Engine;

namespace Orvik;

/// <summary>Player-rig component; its static notification lists are raised around snap turns.</summary>
public partial class PlayerRotation : Behaviour
{
    /// <summary>Raised just before each snap turn; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeRotate => MovementEvents.Of(CurrentScene()).Before;

    /// <summary>Raised just after each snap turn; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterRotate => MovementEvents.Of(CurrentScene()).After;

    private static Scene CurrentScene() => Scene.Current ?? throw new InvalidOperationException("PlayerRotation events need a current scene");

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
