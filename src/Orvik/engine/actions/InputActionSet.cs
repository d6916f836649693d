namespace Orvik.Engine;

/// <summary>An authored set of input actions, organised in maps.</summary>
public sealed class InputActionSet
{
    private readonly List<InputActionMap> maps = new();

    public InputActionSet(string name = "")
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => maps;

    public InputActionMap AddMap(InputActionMap map)
    {
        maps.Add(map);
        return map;
    }

    public InputActionMap AddMap(string name) => AddMap(new InputActionMap(name));

    /// <summary>The first action with this name in any map, or null.</summary>
    public InputAction? FindAction(string name)
    {
        for (int i = 0; i < maps.Count; i++)
        {
            var a = maps[i].FindAction(name);
            if (a is not null) return a;
        }
        return null;
    }

    /// <summary>Enables every action of every map.</summary>
    public void Enable()
    {
        for (int i = 0; i < maps.Count; i++) maps[i].Enable();
    }

    /// <summary>Disables every action of every map.</summary>
    public void Disable()
    {
        for (int i = 0; i < maps.Count; i++) maps[i].Disable();
    }
}
