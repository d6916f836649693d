using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

public static partial class KitchenScene
{
    public static readonly Vector3 WallBoardPosition = new(-1.2f, 1.5f, RoomFront - 0.05f);
    public static readonly Vector3 MovingBoardPosition = new(-0.1f, 1.75f, 3.7f);
    public static readonly Vector3 TurningTargetPosition = new(1.1f, 1.45f, 3.9f);
    public static readonly Vector3 MelonPosition = new(0.35f, 1.12f, 3.1f);

    /// <summary>Health of the melon: two knife hits break it (each deals its own damage and its projectile's).</summary>
    public const float MelonHealth = 200f;
    public const float MelonRespawnSeconds = 4f;

    private static readonly Vector3 BoardSize = new(0.8f, 0.8f, 0.08f);

    private static void BuildTargets(Scene scene, KitchenMaterials m)
    {
        // A static board on the back wall: knives freeze where they hit it.
        var wall = Box(scene, WallBoardName, BoardSize, m.BoardWood, WallBoardPosition, Quaternion.Identity);
        Rings(scene, wall.Transform, m);

        // A board on a dynamic body that shuttles left and right: knives weld to it and ride along.
        var moving = Box(scene, MovingBoardName, new Vector3(0.6f, 0.6f, 0.08f), m.MovingBoard, MovingBoardPosition, Quaternion.Identity, isStatic: false);
        var movingBody = moving.AddComponent<Rigidbody>();
        movingBody.Mass = 4f;
        movingBody.UseGravity = false;
        movingBody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
        Rings(scene, moving.Transform, m, 0.75f);
        var shuttle = moving.AddComponent<BodyShuttle>();
        shuttle.Amplitude = 0.5f;
        shuttle.Period = 5f;

        // A kinematic target of scale one that turns: knives become its children and turn with it.
        var turning = Box(scene, TurningTargetName, BoardSize, m.Turning, TurningTargetPosition, Quaternion.Identity, isStatic: false);
        turning.AddComponent<Rigidbody>().IsKinematic = true;
        turning.AddComponent<KinematicTurner>().DegreesPerSecond = 35f;
        Rings(scene, turning.Transform, m);

        // A melon on a stand that breaks after two knife hits and grows back.
        Box(scene, "Melon Stand", new Vector3(0.3f, 0.9f, 0.3f), m.Stand, new Vector3(MelonPosition.X, 0.45f, MelonPosition.Z), Quaternion.Identity);
        var melon = scene.CreateObject(MelonName);
        melon.Transform.Position = MelonPosition;
        melon.AddComponent<Rigidbody>().IsKinematic = true;
        var melonCollider = melon.AddComponent<BoxCollider>();
        melonCollider.Size = new Vector3(0.4f, 0.4f, 0.4f);
        var whole = Part(scene, "Melon Whole", Mesh.Sphere(0.22f), m.Melon, melon.Transform, Vector3.Zero, Quaternion.Identity);
        var broken = scene.CreateObject("Melon Broken", melon.Transform);
        Part(scene, "Melon Half Left", Mesh.Sphere(0.16f), m.MelonFlesh, broken.Transform, new Vector3(-0.15f, -0.12f, 0f), Quaternion.Identity);
        Part(scene, "Melon Half Right", Mesh.Sphere(0.16f), m.MelonFlesh, broken.Transform, new Vector3(0.15f, -0.12f, 0.02f), Quaternion.Identity);
        broken.SetActive(false);
        var damageable = melon.AddComponent<Damageable>();
        damageable.Health = MelonHealth;
        damageable.DestroyOnDeath = false;
        damageable.Respawn = true;
        damageable.RespawnTime = MelonRespawnSeconds;
        damageable.ActivateObjectsOnDeath.Add(broken);
        damageable.DeactivateObjectsOnDeath.Add(whole);
        damageable.DeactivateCollidersOnDeath.Add(melonCollider);
    }

    /// <summary>Target rings painted on the front of a board (visual only).</summary>
    private static void Rings(Scene scene, Transform board, KitchenMaterials m, float size = 1f)
    {
        float front = -(BoardSize.Z * 0.5f) - 0.002f;
        Part(scene, "Ring Outer", Mesh.Box(new Vector3(0.56f, 0.56f, 0.004f) * size), m.RingRed, board, new Vector3(0f, 0f, front), Quaternion.Identity);
        Part(scene, "Ring Middle", Mesh.Box(new Vector3(0.36f, 0.36f, 0.004f) * size), m.RingWhite, board, new Vector3(0f, 0f, front - 0.002f), Quaternion.Identity);
        Part(scene, "Ring Centre", Mesh.Box(new Vector3(0.14f, 0.14f, 0.004f) * size), m.RingRed, board, new Vector3(0f, 0f, front - 0.004f), Quaternion.Identity);
    }
}
