using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The showroom's hand-model switch: <see cref="Next"/> (bound to a button) cycles the player's
/// <see cref="HandModelSelector"/> to its next model, as the right thumbstick's click does, and <see cref="Label"/>
/// names the model shown ("Controllers", "Hands", "Hands and body"), rewritten only when it changes.
/// </summary>
public sealed class HandModelSwitch : Behaviour
{
    public const string Caption = "Hand model: ";

    public Text? Label;

    private HandModelSelector? selector;
    private int shown = -1;

    /// <summary>The player's selector, found on first use.</summary>
    public HandModelSelector? Selector => Find();

    /// <summary>Cycles to the next model, saving the choice when the selector keeps it.</summary>
    public void Next()
    {
        var s = Find();
        if (s is null) return;
        s.ChangeHandsModel(s.SelectedHandGFX + 1, s.LoadHandSelectionFromPrefs);
        Refresh(s);
    }

    /// <summary>A player's name for a hand model.</summary>
    public static string DisplayName(string modelName) =>
        modelName.StartsWith(HandModelSelector.ControllerModelPrefix, StringComparison.Ordinal) ? "Controllers"
        : modelName.Contains(HandModelSelector.IKModelMarker, StringComparison.Ordinal) ? "Hands and body"
        : modelName;

    protected override void Update()
    {
        var s = Find();
        if (s is not null) Refresh(s);
    }

    private void Refresh(HandModelSelector s)
    {
        int index = s.SelectedHandGFX;
        var holder = s.LeftHandGFXHolder;
        if (index == shown || Label is null || holder is null || index >= holder.ChildCount) return;
        shown = index;
        Label.Content = Caption + DisplayName(holder.GetChild(index).SceneObject.Name);
    }

    private HandModelSelector? Find()
    {
        if (selector is not null && !selector.IsDestroyed) return selector;
        selector = Scene.FindWithTag(PlayerRig.PlayerTag)?.GetComponentInChildren<HandModelSelector>(includeInactive: true);
        return selector;
    }
}
