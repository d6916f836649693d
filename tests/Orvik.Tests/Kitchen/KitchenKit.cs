using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

/// <summary>Small kitchen fixtures: a throwing knife and things to throw it at.</summary>
internal static class KitchenKit
{
    public static readonly Vector3 KnifeSize = new(0.022f, 0.035f, 0.32f);

    /// <summary>Collision detection of the fixture utensils.</summary>
    public const CollisionDetectionMode Detection = CollisionDetectionMode.Continuous;

    /// <summary>A free knife like the kitchen's: rigid body with continuous detection, box collider, Grabbable and <typeparamref name="T"/>.</summary>
    public static T Utensil<T>(this TestScene ts, string name, Vector3 position, Vector3 velocity, bool flying = true, string tag = "Utensil",
        bool gravity = true)
        where T : ThrownUtensil, new()
    {
        var o = ts.Create(name);
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(velocity == Vector3.Zero ? Vector3.UnitZ : velocity));
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 0.25f;
        rb.CollisionDetection = Detection;
        rb.Velocity = velocity;
        rb.UseGravity = gravity;
        o.AddComponent<BoxCollider>().Size = KnifeSize;
        o.AddComponent<Grabbable>();
        var u = o.AddComponent<T>();
        u.Flying = flying;
        return u;
    }

    public static Knife Knife(this TestScene ts, Vector3 position, Vector3 velocity, bool flying = true, string name = "Knife", bool gravity = true) =>
        ts.Utensil<Knife>(name, position, velocity, flying, gravity: gravity);

    /// <summary>A wall of <paramref name="size"/> centred at <paramref name="position"/>, without a rigid body.</summary>
    public static SceneObject Wall(this TestScene ts, string name, Vector3 position, Vector3? size = null, bool isStatic = true, Vector3? scale = null)
    {
        var o = ts.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.IsStatic = isStatic;
        o.AddComponent<BoxCollider>().Size = size ?? new Vector3(2f, 2f, 0.1f);
        return o;
    }

    /// <summary>A wall with a rigid body: dynamic (no gravity) or kinematic.</summary>
    public static Rigidbody BodyWall(this TestScene ts, string name, Vector3 position, bool kinematic, Vector3? scale = null, float mass = 4f)
    {
        var o = ts.Wall(name, position, isStatic: false, scale: scale);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>Steps whole physics-step frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass.</summary>
    public static bool StepUntil(this TestScene ts, Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            ts.Step(1, ts.Scene.Time.FixedDeltaTime);
        }
        return done();
    }
}
