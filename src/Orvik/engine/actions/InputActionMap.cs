/*
 * Keeps input actions in the order they were added and switches them on or off one by one, holding
 * no enabled state of its own.
 */
namespace Orvik.Engine;

/// <summary>A named group of input actions, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();

    public InputActionMap(string name)
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>
    /// Adding leaves the action's state alone, so a disabled one added after Enable reads 0 until
    /// enabled.
    /// </summary>
    public InputAction AddAction(InputAction action)
    {
        actions.Add(action);
        return action;
    }

    public InputAction AddAction(string name, InputActionType type = InputActionType.Value, string? binding = null) =>
        AddAction(new InputAction(name, type, binding));

    /// <summary>The first action with this name, or null.</summary>
    public InputAction? FindAction(string name)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            // Case matters: "Fire" does not match "fire".
            if (actions[i].Name == name) return actions[i];
        }
        return null;
    }

    public void Enable()
    {
        // Actions already enabled return at once, without repeating their binding warnings.
        for (int i = 0; i < actions.Count; i++) actions[i].Enable();
    }

    public void Disable()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Disable();
    }
}
