using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>A button that flips between two icons: each click flips <see cref="isOn"/>, and the raw image shows <see cref="onImage"/> or <see cref="offImage"/>.</summary>
public class VRUIButtonIconToggle : Behaviour
{
    public Texture2D? offImage;
    public Texture2D? onImage;
    public bool isOn;

    private UIButton? button;
    private RawImage? rawImage;
    private Action? onClick;

    /// <summary>The button found on start, or null.</summary>
    public UIButton? Button => button;

    /// <summary>The raw image found on start, or null.</summary>
    public RawImage? RawImage => rawImage;

    protected override void Start()
    {
        button = GetComponentInChildren<UIButton>(includeInactive: true);
        rawImage = GetComponentInChildren<RawImage>(includeInactive: true);
        onClick ??= () => isOn = !isOn;
        if (button != null) button.OnClick.AddListener(onClick);
    }

    protected override void Update()
    {
        if (rawImage != null) rawImage.Texture = isOn ? onImage : offImage;
    }

    protected override void OnDestroy()
    {
        if (button != null && onClick != null) button.OnClick.RemoveListener(onClick);
    }
}
