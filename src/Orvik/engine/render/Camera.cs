using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A perspective view from this object's pose, looking along its +Z with +Y up. The enabled camera tagged
/// <see cref="MainCameraTag"/> is the one the host draws (and the default audio listener).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the camera the host draws.</summary>
    public const string MainCameraTag = "MainCamera";

    [Authored] private float fieldOfView = 60f;
    [Authored] private float nearClipPlane = 0.01f;
    [Authored] private float farClipPlane = 1000f;
    [Authored] private Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera of the scene running on this thread, or null.</summary>
    public static Camera? Main => Scene.Current?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Distance of the near clip plane in metres (above 0).</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = float.IsFinite(value) && value > 1e-5f ? value : 1e-5f;
    }

    /// <summary>Distance of the far clip plane in metres (beyond the near plane).</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Colour the view is cleared with.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>Width of the view in pixels; the host keeps it equal to the window's.</summary>
    public int PixelWidth { get; set; } = 1280;

    /// <summary>Height of the view in pixels; the host keeps it equal to the window's.</summary>
    public int PixelHeight { get; set; } = 720;

    /// <summary>Width over height of the view.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>
    /// Where a world point appears: x 0 (left edge) to 1 (right edge), y 0 (bottom) to 1 (top), z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-9f) z = 1e-9f;
        float x = 0.5f + (0.5f * local.X / (z * tanHalf * Aspect));
        float y = 0.5f + (0.5f * local.Y / (z * tanHalf));
        return new Vector3(x, y, local.Z);
    }

    /// <summary>Where a world point appears in pixels, (0,0) at the top left; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>The world ray from the camera through a viewport point (x 0..1 left to right, y 0..1 bottom to top).</summary>
    public void ViewportPointToRay(Vector2 viewport, out Vector3 origin, out Vector3 direction)
    {
        var t = Transform;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(((viewport.X * 2f) - 1f) * tanHalf * Aspect, ((viewport.Y * 2f) - 1f) * tanHalf, 1f);
        origin = t.Position;
        direction = Vector3.Normalize(Vector3.Transform(local, t.Rotation));
    }

    /// <summary>The world ray through a pixel, (0,0) at the top left (as <see cref="DesktopInput.MousePosition"/>).</summary>
    public void ScreenPointToRay(Vector2 pixels, out Vector3 origin, out Vector3 direction) =>
        ViewportPointToRay(new Vector2(pixels.X / PixelWidth, 1f - (pixels.Y / PixelHeight)), out origin, out direction);

    protected override void OnEnable() => Scene.Rendering.cameras.Add(this);

    protected override void OnDisable() => Scene.Rendering.cameras.Remove(this);
}
