using System.Numerics;
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// A switch: its handle ("Background/Handle") shows the colour block's normal colour when on and its disabled colour
/// when off, and slides a fixed fifth of the remaining way each frame towards x = 16 (on) or x = 8 (off).
/// </summary>
public class VRUIToggle : UIToggle
{
    public const float HandleOnX = 16f;
    public const float HandleOffX = 8f;

    /// <summary>Share of the remaining distance the handle moves each frame (per frame, not per second).</summary>
    public const float HandleStep = 0.2f;

    public Image? handleImage;
    public Transform? handleTransform;

    private Action<bool>? onValue;

    /// <summary>Shows the handle's colour for the current value at once.</summary>
    public void SetHandleColor()
    {
        FindHandle();
        if (handleImage != null) handleImage.CrossFadeColor(IsOn ? Colors.NormalColor : Colors.DisabledColor, 0f, ignoreTimeScale: true, useAlpha: true);
    }

    protected override void Awake()
    {
        base.Awake();
        onValue ??= _ => SetHandleColor();
        OnValueChanged.AddListener(onValue);
        SetHandleColor();
    }

    protected override void DoStateTransition(SelectionState state, bool instant) => SetHandleColor();

    protected override void Update()
    {
        FindHandle();
        if (handleTransform == null) return;
        var p = handleTransform.LocalPosition;
        var goal = new Vector3(IsOn ? HandleOnX : HandleOffX, 0f, 0f);
        handleTransform.LocalPosition = Vector3.Lerp(p, goal, HandleStep);
    }

    private void FindHandle()
    {
        if (handleImage != null && handleTransform != null) return;
        var t = Transform.Find("Background/Handle");
        if (t == null) return;
        if (handleTransform == null) handleTransform = t;
        if (handleImage == null) handleImage = t.SceneObject.GetComponent<Image>();
    }
}
