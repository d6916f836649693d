using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The visible pointer on a hand: a line from the hand towards what the UI ray hits and a cursor on the hit surface,
/// scaled with its distance from the head. It reads the one event data of <see cref="VRUISystem"/>, so a pointer on
/// the hand that does not carry the caster camera draws with the caster's hit. Nothing valid hit: hidden, or a line
/// of fixed length.
/// </summary>
public class UIPointer : Behaviour
{
    /// <summary>Which controller the pointer sits on.</summary>
    public ControllerHand ControllerSide;

    /// <summary>On enable, write this transform into <see cref="VRUISystem"/>'s pointer transform for <see cref="ControllerSide"/>.</summary>
    public bool AutoUpdateUITransforms;

    /// <summary>Cursor to instantiate; optional.</summary>
    public SceneObject? cursor;

    /// <summary>When nothing valid is hit, hide cursor and line; otherwise draw the line at <see cref="FixedPointerLength"/>.</summary>
    public bool HidePointerIfNoObjectsFound;

    /// <summary>Line length in metres when nothing valid is hit and the line is not hidden.</summary>
    public float FixedPointerLength;

    /// <summary>Lower clamp of the cursor's scale factor.</summary>
    public float CursorMinScale;

    /// <summary>Upper clamp of the cursor's scale factor.</summary>
    public float CursorMaxScale;

    /// <summary>Fraction of the hit distance that the line covers (0.5 half way, 1 to the hit).</summary>
    public float LineDistanceModifier;

    /// <summary>Line to draw; when none is set, the line renderer on this object.</summary>
    public LineRenderer? lineRenderer;

    private SceneObject? _cursor;
    private Vector3 _cursorInitialLocalScale;
    private VRUISystem? uiSystem;
    private PointerEvents? selectedPointerEvents;
    private PointerEventData? data;

    public UIPointer()
    {
        ControllerSide = ControllerHand.Right;
        AutoUpdateUITransforms = true;
        HidePointerIfNoObjectsFound = true;
        FixedPointerLength = 0.5f;
        CursorMinScale = 0.6f;
        CursorMaxScale = 6.0f;
        LineDistanceModifier = 0.8f;
    }

    /// <summary>The cursor made from <see cref="cursor"/>, or null.</summary>
    public SceneObject? CursorInstance => _cursor;

    protected override void Awake()
    {
        if (cursor != null)
        {
            _cursor = Scene.Instantiate(cursor);
            _cursor.Transform.SetParent(Transform, worldPositionStays: true);
            _cursorInitialLocalScale = Transform.LocalScale;
        }
        if (lineRenderer == null) lineRenderer = GetComponent<LineRenderer>();
        uiSystem = VRUISystem.Of(Scene);
    }

    protected override void OnEnable()
    {
        if (uiSystem == null) return;
        if (AutoUpdateUITransforms)
        {
            if (ControllerSide == ControllerHand.Right) uiSystem.RightPointerTransform = Transform;
            else uiSystem.LeftPointerTransform = Transform;
        }
        uiSystem.UpdateControllerHand(ControllerSide);
    }

    protected override void Update()
    {
        data = uiSystem == null ? null : uiSystem.EventData;
        if (data == null || data.PointerCurrentRaycast.SceneObject == null)
        {
            HidePointer();
            return;
        }

        var hit = data.PointerCurrentRaycast;
        float distance = Vector3.Distance(Transform.Position, hit.WorldPosition);
        if (_cursor != null)
        {
            bool isUIHit = hit.Module is GraphicRaycaster;
            selectedPointerEvents = hit.SceneObject!.GetComponent<PointerEvents>();
            if (selectedPointerEvents != null && hit.Distance > selectedPointerEvents.MaxDistance)
            {
                HidePointer();
                return;
            }
            if (selectedPointerEvents == null && !isUIHit)
            {
                HidePointer();
                return;
            }

            var ct = _cursor.Transform;
            ct.LocalPosition = new Vector3(0f, 0f, distance - 0.0001f);
            ct.Rotation = MathUtil.FromToRotation(Vector3.UnitZ, hit.WorldNormal);
            var head = Camera.Main;
            if (head != null)
            {
                float c = Vector3.Distance(head.Transform.Position, ct.Position);
                ct.LocalScale = _cursorInitialLocalScale * Math.Clamp(c, CursorMinScale, CursorMaxScale);
            }
            _cursor.SetActive(hit.Distance > 0f);
        }

        if (lineRenderer != null)
        {
            lineRenderer.UseWorldSpace = false;
            if (lineRenderer.PositionCount != 2) lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, Vector3.Zero);
            lineRenderer.SetPosition(1, new Vector3(0f, 0f, distance * LineDistanceModifier));
            lineRenderer.Enabled = hit.Distance > 0f;
        }
    }

    /// <summary>
    /// Nothing valid is hit: with <see cref="HidePointerIfNoObjectsFound"/> the cursor goes and the line is switched
    /// off; otherwise the cursor goes and the line shows <see cref="FixedPointerLength"/> × <see cref="LineDistanceModifier"/>.
    /// </summary>
    public virtual void HidePointer()
    {
        if (HidePointerIfNoObjectsFound)
        {
            if (_cursor != null) _cursor.SetActive(false);
            if (lineRenderer != null) lineRenderer.Enabled = false;
            return;
        }
        if (_cursor != null) _cursor.SetActive(false);
        if (lineRenderer != null)
        {
            lineRenderer.UseWorldSpace = false;
            if (lineRenderer.PositionCount != 2) lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, Vector3.Zero);
            lineRenderer.SetPosition(1, new Vector3(0f, 0f, FixedPointerLength * LineDistanceModifier));
            lineRenderer.Enabled = true;
        }
    }
}
