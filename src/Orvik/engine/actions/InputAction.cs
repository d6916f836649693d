using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A named input with a type and one or more bindings to controls. Binding paths, matched without regard to case:
/// <list type="bullet">
/// <item><c>&lt;XRController&gt;{LeftHand}/{grip}</c>, <c>&lt;XRController&gt;{RightHand}/triggerTouched</c>,
/// <c>&lt;XRController&gt;/{trigger}</c> (either hand), <c>&lt;XRHMD&gt;/{userPresence}</c>: a feature of the first device
/// of the scene's XR runtime with those characteristics. The control is an <see cref="XRFeature"/> name in lower
/// camel case, in braces or not, or <c>menu</c> (menu button), <c>triggerTouched</c> (index touch) or
/// <c>thumbstickTouched</c> (primary 2D axis touch).</item>
/// <item><c>&lt;Keyboard&gt;/w</c>, <c>&lt;Keyboard&gt;/leftAlt</c>, <c>&lt;Keyboard&gt;/1</c>: 1 while the key is held.</item>
/// <item><c>&lt;Mouse&gt;/leftButton</c>, <c>rightButton</c>, <c>middleButton</c>, <c>delta</c> (this frame's motion in pixels),
/// <c>scroll</c>.</item>
/// </list>
/// A disabled action reads 0. With several bindings the one of largest magnitude wins. Values are those of the
/// frame being run (the inputs latched at its start).
/// </summary>
public sealed class InputAction
{
    /// <summary>The amount at or past which a <see cref="InputActionType.Button"/> action counts as pressed.</summary>
    public const float ButtonPressPoint = 0.5f;

    private readonly List<InputBinding> bindings = new();

    public InputAction(string name, InputActionType type = InputActionType.Value, string? binding = null)
    {
        Name = name ?? string.Empty;
        Type = type;
        if (binding is not null) AddBinding(binding);
    }

    public string Name { get; }

    public InputActionType Type { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>The scene whose inputs the action reads; when null, the scene current on this thread.</summary>
    public Scene? Scene { get; set; }

    public bool Enabled { get; private set; }

    public InputAction AddBinding(string path)
    {
        bindings.Add(InputBinding.Control(path));
        return this;
    }

    /// <summary>Adds a 2D binding from four controls, e.g. "&lt;Keyboard&gt;/w", "&lt;Keyboard&gt;/s", "&lt;Keyboard&gt;/a", "&lt;Keyboard&gt;/d".</summary>
    public InputAction AddDirectionalBinding(string up, string down, string left, string right)
    {
        bindings.Add(InputBinding.Directional(up, down, left, right));
        return this;
    }

    /// <summary>Starts reading the bindings. A binding that names no control is reported once in the scene's log.</summary>
    public void Enable()
    {
        if (Enabled) return;
        Enabled = true;
        var scene = Scene ?? Scene.Current;
        if (scene is null) return;
        for (int i = 0; i < bindings.Count; i++)
        {
            if (!bindings[i].IsResolved) scene.Log.Warning($"Input action \"{Name}\": binding \"{bindings[i].Path}\" names no control.");
        }
    }

    public void Disable() => Enabled = false;

    /// <summary>The current value as one number (a 2D value gives its length).</summary>
    public float ReadFloat()
    {
        var scene = Enabled ? Scene ?? Scene.Current : null;
        if (scene is null) return 0f;
        float best = 0f;
        for (int i = 0; i < bindings.Count; i++)
        {
            float v = bindings[i].ReadFloat(scene);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        if (Type == InputActionType.Button) return best >= ButtonPressPoint ? 1f : 0f;
        return best;
    }

    /// <summary>The current value as a 2D vector (a single number goes into x).</summary>
    public Vector2 ReadVector2()
    {
        if (Type == InputActionType.Button) return new Vector2(ReadFloat(), 0f);
        var scene = Enabled ? Scene ?? Scene.Current : null;
        if (scene is null) return Vector2.Zero;
        var best = Vector2.Zero;
        for (int i = 0; i < bindings.Count; i++)
        {
            var v = bindings[i].ReadVector2(scene);
            if (v.LengthSquared() > best.LengthSquared()) best = v;
        }
        return best;
    }

    public override string ToString() => $"{Name} ({Type})";
}
