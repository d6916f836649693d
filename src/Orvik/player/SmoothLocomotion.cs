using Orvik.Engine;

namespace Orvik;

/// <summary>Player-rig component; its static notification lists are raised around smooth-locomotion moves of the character body.</summary>
public partial class SmoothLocomotion : Behaviour
{
    /// <summary>Raised just before each smooth-locomotion move of the character body; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeMove => MovementEvents.Of(CurrentScene()).Before;

    /// <summary>Raised just after each smooth-locomotion move of the character body; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterMove => MovementEvents.Of(CurrentScene()).After;

    private static Scene CurrentScene() => Scene.Current ?? throw new InvalidOperationException("SmoothLocomotion events need a current scene");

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
