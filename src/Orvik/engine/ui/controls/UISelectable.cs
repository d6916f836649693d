namespace Orvik.Engine;

/// <summary>
/// Base of the UI controls: follows the pointer (over it, pressing it) and the selection, shows its state by tinting
/// its target graphic with its colour block, and takes input only while interactable (its own flag and every canvas
/// group above it). A press selects the control. A pointer that leaves the control ends its pressed look: a hand
/// pointer sweeping across a row of controls with the button held does not leave them all looking pressed.
/// </summary>
public class UISelectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [Authored] private bool interactable = true;
    [Authored] private SelectableTransition transition = SelectableTransition.ColorTint;
    [Authored] private ColorBlock colors = ColorBlock.DefaultColorBlock;
    [Authored] private Graphic? targetGraphic;
    private bool isPointerInside;
    private bool isPointerDown;
    private bool hasSelection;

    /// <summary>Whether the control takes input. Changing it shows the new state at once.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && hasSelection && AttachedObject is { } o && EventSystem.Of(o.Scene) is { } es && ReferenceEquals(es.CurrentSelected, o)) es.SetSelected(null);
            EvaluateAndTransition(instant: false);
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            EvaluateAndTransition(instant: true);
        }
    }

    /// <summary>The tints per state. Setting it shows the current state with the new tints.</summary>
    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            EvaluateAndTransition(instant: false);
        }
    }

    /// <summary>The graphic tinted; when none is set, the first graphic on this object when the control wakes.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            EvaluateAndTransition(instant: true);
        }
    }

    /// <summary>The target graphic as an image, or null.</summary>
    public Image? Image => targetGraphic as Image;

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether the pointer is over the control.</summary>
    public bool IsPointerInside => isPointerInside;

    /// <summary>Whether a press on the control is under way.</summary>
    public bool IsPressed => isPointerDown && IsInteractable();

    /// <summary>Own flag on and no canvas group above that turns input off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        var o = AttachedObject;
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
            }
        }
        return true;
    }

    /// <summary>Makes this control the selected object of the scene's event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.Of(Scene);
        if (es == null || !IsInteractable()) return;
        es.SetSelected(SceneObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        isPointerDown = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        var es = eventData.EventSystem != null ? eventData.EventSystem : EventSystem.Of(Scene);
        if (es != null) es.SetSelected(SceneObject, eventData);
        isPointerDown = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition(instant: false);
    }

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        var es = EventSystem.Of(Scene);
        hasSelection = es != null && ReferenceEquals(es.CurrentSelected, SceneObject);
        isPointerDown = false;
        EvaluateAndTransition(instant: true);
    }

    protected override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    /// <summary>Shows the current state.</summary>
    protected void EvaluateAndTransition(bool instant)
    {
        if (AttachedObject is null || !IsActiveAndEnabled) return;
        DoStateTransition(CurrentSelectionState, instant);
    }

    /// <summary>Shows <paramref name="state"/>: with a colour tint, fades the target graphic to the state's tint times the multiplier.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != SelectableTransition.ColorTint || targetGraphic == null) return;
        var tint = colors.For(state) * colors.ColorMultiplier;
        targetGraphic.CrossFadeColor(tint, instant ? 0f : colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }
}
