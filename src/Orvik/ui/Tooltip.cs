using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A label that hangs at <see cref="TipOffset"/> from <see cref="DrawLineTo"/>, faces the head, draws a line to
/// its target and hides its content (its first child) beyond <see cref="MaxViewDistance"/>.
/// </summary>
public class Tooltip : Behaviour
{
    /// <summary>Offset from the target, in the target's local space (its height along world up with <see cref="UseWorldYAxis"/>).</summary>
    public Vector3 TipOffset;

    /// <summary>Apply the height offset along world up whatever the target's rotation.</summary>
    public bool UseWorldYAxis;

    /// <summary>Metres from the head beyond which the content is hidden.</summary>
    public float MaxViewDistance;

    /// <summary>The transform the tooltip hangs from and points to.</summary>
    public Transform? DrawLineTo;

    private Transform? childTransform;
    private LineToTransform? lineTo;
    private Transform? lookAt;

    public Tooltip()
    {
        TipOffset = new Vector3(1.5f, 0.2f, 0f);
        UseWorldYAxis = true;
        MaxViewDistance = 10f;
    }

    protected override void Start()
    {
        lookAt = MainCameraTransform();
        lineTo = GetComponentInChildren<LineToTransform>();
        childTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (DrawLineTo != null && lineTo != null) lineTo.ConnectTo = DrawLineTo;
    }

    protected override void Update()
    {
        if (lookAt != null)
        {
            var away = Transform.Position - lookAt.Position;
            if (away.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(away);
        }
        else
        {
            lookAt = MainCameraTransform();
        }

        if (DrawLineTo != null)
        {
            Transform.SetParent(DrawLineTo, worldPositionStays: true);
            Transform.LocalPosition = TipOffset;

            if (UseWorldYAxis)
            {
                var local = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(local.X, 0f, local.Z);
                Transform.Position += new Vector3(0f, TipOffset.Y, 0f);
            }
        }

        if (childTransform != null && lookAt != null)
        {
            bool inView = Vector3.Distance(Transform.Position, lookAt.Position) <= MaxViewDistance;
            childTransform.SceneObject.SetActive(inView);
        }
    }

    private Transform? MainCameraTransform()
    {
        var cam = Scene.FindWithTag("MainCamera");
        return cam != null ? cam.Transform : null;
    }
}
