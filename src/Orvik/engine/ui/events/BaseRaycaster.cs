namespace Orvik.Engine;

/// <summary>
/// Finds what a pointer's ray hits for the UI event system. Every enabled ray caster of the scene is asked by
/// <see cref="EventSystem.RaycastAll"/>; each adds its hits to the list it is given.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>The camera whose view the pointer's position is a pixel of, or null when there is none.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Adds the hits of the ray through <see cref="PointerEventData.Position"/> of <see cref="EventCamera"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected override void OnEnable() => Scene.UI.raycasters.Add(this);

    protected override void OnDisable() => Scene.UI.raycasters.Remove(this);
}
