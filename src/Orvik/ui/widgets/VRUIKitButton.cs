using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// The state transition shared by the kit's buttons: the button's image fades to the colour block's tint for the state
/// (opaque black for <see cref="SelectionState.Selected"/>) times the multiplier, and its content graphics (icon, text,
/// underline) fade to a colour each button works out, over the block's fade duration of real time.
/// </summary>
public abstract class VRUIKitButton : UIButton
{
    /// <summary>The tint for <paramref name="state"/> before the multiplier: the block's colour, opaque black when selected.</summary>
    protected Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Normal => Colors.NormalColor,
        SelectionState.Highlighted => Colors.HighlightedColor,
        SelectionState.Pressed => Colors.PressedColor,
        SelectionState.Disabled => Colors.DisabledColor,
        _ => new Color(0f, 0f, 0f, 1f),
    };

    /// <summary>The colour the content takes in <paramref name="state"/>, given the image's <paramref name="target"/>.</summary>
    protected abstract Color ContentColor(SelectionState state, Color target);

    /// <summary>Looks up the content graphics that are not known yet by their child paths.</summary>
    protected abstract void FindContent();

    /// <summary>Fades each content graphic to <paramref name="color"/> over <paramref name="duration"/> seconds of real time.</summary>
    protected abstract void FadeContent(Color color, float duration);

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        var tint = TintFor(state);
        if (AttachedObject is null || !SceneObject.ActiveInHierarchy || Transition != SelectableTransition.ColorTint) return;
        var target = tint * Colors.ColorMultiplier;
        ColorTween(target, ContentColor(state, target), instant);
    }

    /// <summary>Fades the button's image to <paramref name="target"/> and its content to <paramref name="content"/>, at once when <paramref name="instant"/>.</summary>
    public virtual void ColorTween(Color target, Color content, bool instant)
    {
        if (TargetGraphic == null && GetComponent<Image>() is { } own) TargetGraphic = own;
        FindContent();
        float duration = instant ? 0f : Colors.FadeDuration;
        if (TargetGraphic != null) TargetGraphic.CrossFadeColor(target, duration, ignoreTimeScale: true, useAlpha: true);
        FadeContent(content, duration);
    }

    /// <summary>Whether the button shows the pointer over it or pressing it.</summary>
    protected bool HighlightedOrPressed
    {
        get
        {
            var s = CurrentSelectionState;
            return s is SelectionState.Highlighted or SelectionState.Pressed;
        }
    }

    /// <summary>The graphic of type <typeparamref name="T"/> at <paramref name="path"/> below this button, or null.</summary>
    protected T? Find<T>(string path) where T : Graphic => Transform.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>The first text among the button's children (inactive ones too), or null.</summary>
    protected Text? FindText()
    {
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i].SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            if (t != null) return t;
        }
        return null;
    }
}
