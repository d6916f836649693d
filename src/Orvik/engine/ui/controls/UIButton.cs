namespace Orvik.Engine;

/// <summary>A UI push button: a click on it, while it is interactable, invokes <see cref="OnClick"/>.</summary>
public class UIButton : UISelectable, IPointerClickHandler
{
    /// <summary>Invoked once per click.</summary>
    public BindableEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
