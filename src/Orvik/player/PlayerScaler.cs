using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Grows or shrinks the player relative to the world: the right thumbstick back or H shrinks, forward or J grows,
/// at 1 per second, and every transform in <see cref="ScaleObjects"/> gets the uniform <see cref="Scale"/> each frame.
/// </summary>
public class PlayerScaler : Behaviour
{
    public const float MinScale = 0.1f;
    public const float MaxScale = 2f;

    /// <summary>Transforms that receive the scale.</summary>
    public List<Transform> ScaleObjects = new();

    /// <summary>Current uniform scale, kept between 0.1 and 2.</summary>
    public float Scale = 1f;

    protected override void Update()
    {
        float y = InputBridge.Instance.RightThumbstickAxis.Y;
        var keys = Scene.Input;
        float dt = Time.DeltaTime;
        if (y < -0.5f || keys.GetKey(Key.H)) Scale -= dt;
        else if (y > 0.5f || keys.GetKey(Key.J)) Scale += dt;
        Scale = float.IsFinite(Scale) ? Math.Clamp(Scale, MinScale, MaxScale) : 1f;

        var s = new Vector3(Scale);
        for (int i = 0; i < ScaleObjects.Count; i++)
        {
            var t = ScaleObjects[i];
            if (t != null) t.LocalScale = s;
        }
    }
}
