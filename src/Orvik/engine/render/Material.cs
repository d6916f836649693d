namespace Orvik.Engine;

/// <summary>
/// How a surface looks: base colour (alpha is opacity when <see cref="Transparent"/>), emission added on top of
/// the lighting, and named float and colour properties that code can read and set. A material is shared by
/// every renderer that references it (and by clones of them); <see cref="Renderer.Material"/> gives a
/// renderer a copy of its own.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(Color color, string name = "Material")
        : this(name)
    {
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour; the "_Color" property.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off (black for none); the "_EmissionColor" property.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Blended by the alpha of <see cref="Color"/> and drawn after opaque surfaces, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Specular strength 0..1; the "_Glossiness" property.</summary>
    public float Smoothness { get; set; } = 0.3f;

    public void SetFloat(string name, float value)
    {
        if (name == "_Glossiness") Smoothness = value;
        floats[name] = value;
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        if (name == "_Glossiness") return Smoothness;
        return floats.TryGetValue(name, out var v) ? v : 0f;
    }

    public bool HasFloat(string name) => name == "_Glossiness" || floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color":
                Color = value;
                break;
            case "_EmissionColor":
                EmissionColor = value;
                break;
            default:
                colors[name] = value;
                break;
        }
    }

    /// <summary>The named colour, or clear black when it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => colors.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    public bool HasColor(string name) => name is "_Color" or "_EmissionColor" || colors.ContainsKey(name);

    /// <summary>A new material with the same values and properties.</summary>
    public Material Clone()
    {
        var m = new Material(Name)
        {
            Color = Color,
            EmissionColor = EmissionColor,
            Transparent = Transparent,
            Smoothness = Smoothness,
        };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => Name;
}
