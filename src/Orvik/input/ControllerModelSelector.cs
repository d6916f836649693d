using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Shows the controller model that matches the connected controllers. The object's children are the models in a
/// fixed order: child 0 for Quest 2, child 1 for Quest, child 2 for Rift. Whenever the input bridge finds a
/// controller, the child for its name is shown and the one shown before hidden.
/// </summary>
public class ControllerModelSelector : Behaviour
{
    /// <summary>The child shown last.</summary>
    private int disableIndex;
    private bool isQuitting;

    private Action? updateControllerModel;

    /// <summary>The child shown last.</summary>
    public int ShownIndex => disableIndex;

    protected override void OnEnable() => InputBridge.OnControllerFound.AddListener(updateControllerModel ??= UpdateControllerModel);

    protected override void OnDisable()
    {
        if (!isQuitting && updateControllerModel is not null) InputBridge.OnControllerFound.RemoveListener(updateControllerModel);
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    /// <summary>Shows the child for the input bridge's controller name; a name of none of the three leaves the models as they are.</summary>
    public void UpdateControllerModel()
    {
        string name = InputBridge.Instance.GetControllerName().ToLowerInvariant();
        // Quest 2 first: its name contains "quest" as well.
        if (name.Contains("quest 2", StringComparison.Ordinal)) EnableChildController(0);
        else if (name.Contains("quest", StringComparison.Ordinal)) EnableChildController(1);
        else if (name.Contains("rift", StringComparison.Ordinal)) EnableChildController(2);
    }

    /// <summary>Hides the child shown last and shows child <paramref name="childIndex"/>; indices without a child are skipped.</summary>
    public void EnableChildController(int childIndex)
    {
        var t = Transform;
        if ((uint)disableIndex < (uint)t.ChildCount) t.GetChild(disableIndex).SceneObject.SetActive(false);
        if ((uint)childIndex < (uint)t.ChildCount) t.GetChild(childIndex).SceneObject.SetActive(true);
        disableIndex = childIndex;
    }
}
