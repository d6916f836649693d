using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>The falling copy a shot-down range target leaves: it tips backwards off its post and is gone after <see cref="Lifetime"/>.</summary>
public sealed class RangeTargetTopple : Behaviour
{
    public float Lifetime = 2.5f;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddForce(Transform.Forward * 1.5f, ForceMode.VelocityChange);
            body.AddTorque(Transform.Right * 4f, ForceMode.VelocityChange);
        }
        Scene.Destroy(SceneObject, Lifetime);
    }
}
