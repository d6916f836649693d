namespace Orvik.Engine;

/// <summary>
/// Text in the world, centred on this object's position and always facing the viewer. With
/// <see cref="ScaleWithDistance"/> it shrinks with distance like a real sign (<see cref="FontSize"/> is then its
/// height in pixels when 1 m from the camera); without, it keeps <see cref="FontSize"/> pixels.
/// </summary>
public sealed class TextLabel : Behaviour
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 40f;
    [Authored] private Color color = Color.White;
    [Authored] private bool scaleWithDistance = true;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 1f ? value : 1f;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool ScaleWithDistance
    {
        get => scaleWithDistance;
        set => scaleWithDistance = value;
    }

    protected override void OnEnable() => Scene.Rendering.textLabels.Add(this);

    protected override void OnDisable() => Scene.Rendering.textLabels.Remove(this);
}
