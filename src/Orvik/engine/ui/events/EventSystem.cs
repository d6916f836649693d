namespace Orvik.Engine;

/// <summary>
/// The UI event system of a scene: keeps the selected object, runs the active input module on its own object each
/// frame, and ray-casts every enabled ray caster for a pointer. The first event system enabled in a scene is
/// <see cref="Current"/>.
/// </summary>
[DisallowMultiple]
public sealed class EventSystem : Behaviour
{
    private static readonly Comparison<RaycastResult> ResultOrder = CompareResults;

    private SceneObject? currentSelected;
    private bool selecting;
    private BaseEventData? selectEventData;
    private BaseInputModule? currentInputModule;

    /// <summary>The current event system of the scene running on this thread, or null.</summary>
    public static EventSystem? Current => Scene.Current?.GetService<EventSystem>();

    /// <summary>The current event system of <paramref name="scene"/>, or null.</summary>
    public static EventSystem? Of(Scene scene) => scene.GetService<EventSystem>();

    /// <summary>The selected object (the control with the focus), or null.</summary>
    public SceneObject? CurrentSelected => currentSelected;

    /// <summary>The input module that ran in the last frame, or null.</summary>
    public BaseInputModule? CurrentInputModule => currentInputModule;

    /// <summary>
    /// Makes <paramref name="selected"/> the selected object: the old one is sent deselect, then the new one select.
    /// Selecting the object already selected does nothing, and so does a selection made from inside a select or
    /// deselect handler.
    /// </summary>
    public void SetSelected(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (selecting) return;
        if (selected is not null && selected.IsBeingDestroyed) selected = null;
        if (ReferenceEquals(selected, currentSelected)) return;
        eventData ??= selectEventData ??= new BaseEventData(this);
        selecting = true;
        try
        {
            var old = currentSelected;
            currentSelected = selected;
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.DeselectHandler);
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>
    /// Fills <paramref name="raycastResults"/> (cleared first) with the hits of every enabled ray caster for the
    /// pointer, best first: hits of different ray casters (different canvases, or a canvas and the physics) nearest
    /// first and, at the same distance, the higher sorting order first; hits of one ray caster the topmost graphic
    /// (highest depth) first, then the nearest.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var casters = Scene.UI.raycasters;
        for (int i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (caster == null || !caster.IsActiveAndEnabled) continue;
            caster.Raycast(eventData, raycastResults);
        }
        if (raycastResults.Count > 1) raycastResults.Sort(ResultOrder);
    }

    private static int CompareResults(RaycastResult a, RaycastResult b)
    {
        int c;
        if (!ReferenceEquals(a.Module, b.Module))
        {
            c = a.Distance.CompareTo(b.Distance);
            if (c != 0) return c;
            return b.SortingOrder.CompareTo(a.SortingOrder);
        }
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.Distance.CompareTo(b.Distance);
        if (c != 0) return c;
        return a.Index.CompareTo(b.Index);
    }

    protected override void OnEnable()
    {
        if (Scene.GetService<EventSystem>() == null) Scene.SetService(this);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Scene.GetService<EventSystem>(), this)) Scene.RemoveService<EventSystem>();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Scene.GetService<EventSystem>(), this)) return;
        if (currentInputModule == null || !currentInputModule.IsActiveAndEnabled || !ReferenceEquals(currentInputModule.SceneObject, SceneObject))
        {
            currentInputModule = null;
            var list = SceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is BaseInputModule m && m.IsActiveAndEnabled)
                {
                    currentInputModule = m;
                    break;
                }
            }
        }
        if (currentInputModule == null) return;
        try
        {
            currentInputModule.Process();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, currentInputModule.Name, nameof(BaseInputModule.Process));
        }
    }
}
