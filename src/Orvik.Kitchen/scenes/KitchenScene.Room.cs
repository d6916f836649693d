using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

public static partial class KitchenScene
{
    /// <summary>Room extents: x from -RoomHalfWidth to +RoomHalfWidth, z from RoomBack to RoomFront.</summary>
    public const float RoomHalfWidth = 2.6f;
    public const float RoomBack = -1.6f;
    public const float RoomFront = 4.6f;
    public const float RoomHeight = 3f;

    private static void BuildRoom(Scene scene, KitchenMaterials m)
    {
        scene.Rendering.AmbientColor = new Color(0.34f, 0.33f, 0.32f);

        float depth = RoomFront - RoomBack;
        float midZ = (RoomFront + RoomBack) * 0.5f;
        const float t = 0.2f;
        // The shell closes at every edge: floor and ceiling reach under and over the walls, and the back and rear
        // walls cover the corners, so no seam between two boxes opens onto the outside.
        float outerWidth = (RoomHalfWidth + t) * 2f;
        float outerDepth = depth + (t * 2f);
        Box(scene, "Floor", new Vector3(outerWidth, t, outerDepth), m.Floor, new Vector3(0f, -t * 0.5f, midZ), Quaternion.Identity);
        Box(scene, "Back Wall", new Vector3(outerWidth, RoomHeight, t), m.Wall, new Vector3(0f, RoomHeight * 0.5f, RoomFront + (t * 0.5f)), Quaternion.Identity);
        Box(scene, "Rear Wall", new Vector3(outerWidth, RoomHeight, t), m.Wall, new Vector3(0f, RoomHeight * 0.5f, RoomBack - (t * 0.5f)), Quaternion.Identity);
        Box(scene, "Left Wall", new Vector3(t, RoomHeight, depth), m.Wall, new Vector3(-RoomHalfWidth - (t * 0.5f), RoomHeight * 0.5f, midZ), Quaternion.Identity);
        Box(scene, "Ceiling", new Vector3(outerWidth, t, outerDepth), m.Wall, new Vector3(0f, RoomHeight + (t * 0.5f), midZ), Quaternion.Identity);
        Box(scene, "Right Wall", new Vector3(t, RoomHeight, depth), m.Wall, new Vector3(RoomHalfWidth + (t * 0.5f), RoomHeight * 0.5f, midZ), Quaternion.Identity);

        var sun = scene.CreateObject("Window Light");
        sun.Transform.Rotation = MathUtil.Euler(55f, 20f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 0.75f;

        CeilingLamp(scene, "Counter Lamp", new Vector3(0f, 2.6f, 0.4f), 0.7f);
        CeilingLamp(scene, "Target Lamp", new Vector3(0f, 2.7f, 3.4f), 0.8f);
    }

    private static void CeilingLamp(Scene scene, string name, Vector3 position, float intensity)
    {
        var lamp = scene.CreateObject(name);
        lamp.Transform.Position = position;
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.9f, 0.75f);
        light.Intensity = intensity;
        light.Range = 6f;
    }

    private static void BuildCounter(Scene scene, KitchenMaterials m, out Transform knifeSpawn, out Transform spatSpawn, out Transform cukeSpawn)
    {
        // The counter in front of the player, with the cutting board the pool serves on.
        var counterSize = new Vector3(1.8f, CounterTop - 0.04f, 0.6f);
        Box(scene, CounterName, counterSize, m.Counter, new Vector3(0f, counterSize.Y * 0.5f, 0.55f), Quaternion.Identity);
        Box(scene, "Counter Top", new Vector3(1.86f, 0.04f, 0.64f), m.CounterTop, new Vector3(0f, CounterTop - 0.02f, 0.55f), Quaternion.Identity);
        Box(scene, "Cutting Board", new Vector3(1.1f, 0.012f, 0.34f), m.Tray, new Vector3(0.02f, CounterTop + 0.006f, 0.47f), Quaternion.Identity);

        // The side counter on the right, whose top is the counter space: what lands there is cleared away.
        var sideSize = new Vector3(0.7f, CounterTop - 0.04f, 1.3f);
        Box(scene, "Side Counter", sideSize, m.Counter, new Vector3(1.3f, sideSize.Y * 0.5f, 0.2f), Quaternion.Identity);
        Box(scene, "Side Counter Top", new Vector3(0.74f, 0.04f, 1.34f), m.CounterTop, new Vector3(1.3f, CounterTop - 0.02f, 0.2f), Quaternion.Identity);
        var space = Box(scene, CounterSpaceName, new Vector3(0.7f, 0.25f, 1.3f), m.DropZone, new Vector3(1.3f, CounterTop + 0.125f, 0.2f), Quaternion.Identity);
        space.Tag = "CounterSpace";
        space.GetComponent<BoxCollider>()!.IsTrigger = true;

        knifeSpawn = SpawnPoint(scene, KnifeSpawnName, KnifeSpawn);
        spatSpawn = SpawnPoint(scene, SpatulaSpawnName, SpatulaSpawn);
        cukeSpawn = SpawnPoint(scene, CukeSpawnName, CukeSpawn);
    }

    /// <summary>How utensils lie on the board: flat, pointing away from the player.</summary>
    public static readonly Quaternion SpawnRotation = MathUtil.Euler(0f, 0f, 90f);

    private static Transform SpawnPoint(Scene scene, string name, Vector3 position)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, SpawnRotation);
        return o.Transform;
    }
}
