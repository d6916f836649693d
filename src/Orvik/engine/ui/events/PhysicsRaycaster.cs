namespace Orvik.Engine;

/// <summary>
/// Hits colliders for the UI event system along the ray of the camera on its object, up to the camera's far clip
/// plane, on the layers of <see cref="EventMask"/>; trigger colliders are not hit. The camera need not be enabled: a
/// camera that only defines the pointer's ray never renders.
/// </summary>
[DisallowMultiple]
public sealed class PhysicsRaycaster : BaseRaycaster
{
    private const int MaxHits = 32;

    [Authored] private int eventMask = -1;
    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];

    /// <summary>Layer mask of the colliders hit.</summary>
    public int EventMask
    {
        get => eventMask;
        set => eventMask = value;
    }

    public override Camera? EventCamera => GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var cam = EventCamera;
        if (cam == null || eventMask == 0) return;
        cam.ScreenPointToRay(eventData.Position, out var origin, out var direction);
        int n = Scene.Physics.RaycastNonAlloc(origin, direction, hits, cam.FarClipPlane, eventMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i];
            hits[i] = default;
            if (hit.Collider == null) continue;
            resultAppendList.Add(new RaycastResult
            {
                SceneObject = hit.Collider.SceneObject,
                Module = this,
                Distance = hit.Distance,
                WorldPosition = hit.Point,
                WorldNormal = hit.Normal,
                Index = i,
            });
        }
    }
}
