using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>The same boxes on a floor built twice: as a raw Jitter2 world and through the scene's physics facade.</summary>
internal static class PhysicsBenchScenes
{
    public const float Dt = 1f / 90f;

    /// <summary>Grid slot <paramref name="i"/>, 1.5 m apart: on the floor when resting, else falling from 2 to 6 m.</summary>
    public static Vector3 Slot(int i, int count, bool resting)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float x = ((i % side) - (side / 2f)) * 1.5f;
        float z = ((i / side) - (side / 2f)) * 1.5f;
        float y = resting ? 0.5f : 2f + (i % 5);
        return new Vector3(x, y, z);
    }

    public static World Raw(int count, bool resting)
    {
        // The same solver settings as the facade's world, so the comparison is like for like.
        var world = new World
        {
            SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations),
            SolveMode = SolveMode.Deterministic,
        };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(200f, 1f, 200f));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.6f;
        for (int i = 0; i < count; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = Slot(i, count, resting);
            b.Position = new JVector(p.X, p.Y, p.Z);
            // The facade's defaults: friction 0.6, no linear drag, angular drag 0.05/s.
            b.Friction = 0.6f;
            b.Damping = (0f, 1f - (1f / (1f + (0.05f * Dt))));
        }
        return world;
    }

    public static Scene Facade(int count, bool resting)
    {
        var scene = new Scene(new SceneOptions { SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject("Box" + i);
            o.Transform.Position = Slot(i, count, resting);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        // Build the Jitter2 bodies now, as a query or the first step would, so the steps measure stepping only.
        scene.Physics.Flush();
        return scene;
    }

    /// <summary>The facade's part of a physics step: sync in, Jitter2 step, sync out, contact dispatch.</summary>
    public static void FacadeStep(Scene scene)
    {
        scene.Physics.Step(Dt);
        scene.Physics.DispatchContacts();
    }
}
