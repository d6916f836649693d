using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>
/// The kitchen: the player at a counter with the knife, spatula and cucumber spawn points on it, the pool and the
/// round start, and across the room the things to throw at.
/// </summary>
public static partial class KitchenScene
{
    public const string Name = "kitchen";

    public const string PoolerName = "Object Pooler";
    public const string GameStartName = "Game Start";
    public const string KnifeMakerName = "Knife Maker";

    /// <summary>The push button on the counter that makes a fresh knife, and where its housing sits.</summary>
    public const string KnifeButtonName = "Knife Button";
    public static readonly Vector3 KnifeButtonAt = new(-0.72f, CounterTop + 0.015f, 0.4f);

    /// <summary>The desktop key that makes a fresh knife.</summary>
    public const Key MakeKnifeKeyDefault = Key.K;
    public const string KnifeSpawnName = "Knife Spawn Point";
    public const string SpatulaSpawnName = "Spatula Spawn Point";
    public const string CukeSpawnName = "Cuke Spawn Point";
    public const string CounterName = "Counter";
    public const string CounterSpaceName = "Counter Space";
    public const string WallBoardName = "Wall Board";
    public const string MovingBoardName = "Moving Board";
    public const string TurningTargetName = "Turning Target";
    public const string MelonName = "Melon";
    public const string PotName = "Pot";
    public const string FlareName = "Flare";
    public const string FlameName = "Flame";
    public const string ChefName = "Chef";
    public const string ChefChopName = "Chef Chopping";
    public const string ChefFlipName = "Chef Flipping";

    public const string KnifeTemplateName = "Knife";
    public const string SpatulaTemplateName = "Spatula";
    public const string CukeTemplateName = "Cuke";

    /// <summary>Copies of each pooled kind made on start.</summary>
    public const int KnifePoolSize = 6;
    public const int SpatulaPoolSize = 2;
    public const int CukePoolSize = 3;

    /// <summary>Height of the counter top.</summary>
    public const float CounterTop = 0.9f;

    // On the cutting board: the knife in front of the right hand, the spatula to its right, the cucumber to the left.
    public static readonly Vector3 KnifeSpawn = new(0.15f, CounterTop + 0.03f, 0.42f);
    public static readonly Vector3 SpatulaSpawn = new(0.5f, CounterTop + 0.03f, 0.42f);
    public static readonly Vector3 CukeSpawn = new(-0.3f, CounterTop + 0.04f, 0.42f);

    public static readonly IReadOnlyList<string> HelpLines = new[]
    {
        "Kitchen: throw a knife in three steps",
        $"1 Grab:  {DesktopKeyMap.HandMode} held + mouse: right hand onto the knife;",
        $"         when it glows orange, hold {DesktopKeyMap.RightGrip}",
        $"2 Aim:   let go of {DesktopKeyMap.HandMode}, keep {DesktopKeyMap.RightGrip};",
        "         right mouse held + mouse: look at a target",
        $"3 Throw: {DesktopKeyMap.HandMode} held, flick the mouse up fast;",
        $"         let go of {DesktopKeyMap.RightGrip} half way through the flick",
        $"{MakeKnifeKeyDefault}: a fresh knife on the board",
        string.Empty,
    }.Concat(EmulatorControls.Lines).ToArray();

    /// <summary>Builds the kitchen into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.MakeCurrent();
        var materials = new KitchenMaterials();

        BuildRoom(scene, materials);
        BuildCounter(scene, materials, out var knifeSpawn, out var spatSpawn, out var cukeSpawn);

        var knife = KnifeTemplate(scene, materials);
        var spatula = SpatulaTemplate(scene, materials);
        var cuke = CukeTemplate(scene, materials);

        var poolerObject = scene.CreateObject(PoolerName);
        var pooler = poolerObject.AddComponent<ObjectPooler>();
        pooler.SpawnPoint = knifeSpawn;
        pooler.spatSpawnPoint = spatSpawn;
        pooler.cukeSpawnPoint = cukeSpawn;
        pooler.pools.Add(new ObjectPooler.Pool { tag = "knife", template = knife, size = KnifePoolSize });
        pooler.pools.Add(new ObjectPooler.Pool { tag = "spat", template = spatula, size = SpatulaPoolSize });
        pooler.pools.Add(new ObjectPooler.Pool { tag = "cuke", template = cuke, size = CukePoolSize });

        scene.CreateObject(GameStartName).AddComponent<GameStart>();
        BuildKnifeMaker(scene, knife);

        BuildTargets(scene, materials);
        BuildProps(scene, materials);
        BuildPlayer(scene);
    }

    /// <summary>
    /// The spawner of fresh knives, on the object <see cref="KnifeMakerName"/>: <see cref="AddKnife.MakeKnife"/>
    /// copies the pristine knife (the knife template, posed on the cutting board: hidden, never thrown, so every copy
    /// is as new) to the board. The desktop key <see cref="MakeKnifeKey"/> calls it, and so does the push button on the
    /// counter (<see cref="KnifeButtonName"/>); <see cref="KnifeMaker"/> finds the spawner.
    /// </summary>
    private static void BuildKnifeMaker(Scene scene, SceneObject pristineKnife)
    {
        pristineKnife.Transform.SetPositionAndRotation(KnifeSpawn, SpawnRotation);
        var o = scene.CreateObject(KnifeMakerName);
        o.Transform.Position = KnifeSpawn;
        var maker = o.AddComponent<AddKnife>();
        maker.knife = pristineKnife;
        var key = o.AddComponent<MakeKnifeKey>();
        key.maker = maker;
        key.key = MakeKnifeKeyDefault;

        // A push button on the counter, left of the board: pressed with an empty hand, it makes a fresh knife.
        var buttonAt = scene.CreateObject(KnifeButtonName);
        buttonAt.Transform.Position = KnifeButtonAt;
        var button = Showroom.ControlPieces.BuildButton(scene, buttonAt.Transform, Vector3.Zero);
        button.onButtonDown.AddListener(maker.MakeKnife);
    }

    /// <summary>The kitchen's spawner of fresh knives (its <see cref="AddKnife.knife"/> is the pristine knife), or null.</summary>
    public static AddKnife? KnifeMaker(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.Find(KnifeMakerName);
        return o != null ? o.GetComponent<AddKnife>() : null;
    }

    /// <summary>A visible box, optionally solid and static.</summary>
    private static SceneObject Box(Scene scene, string name, Vector3 size, Material material, Vector3 position, Quaternion rotation,
        bool collider = true, bool isStatic = true, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        if (parent is null) o.Transform.SetPositionAndRotation(position, rotation);
        else o.Transform.SetLocalPositionAndRotation(position, rotation);
        o.IsStatic = isStatic;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.SharedMaterial = material;
        if (collider) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A visual child part: a mesh on its own object, no collider.</summary>
    private static SceneObject Part(Scene scene, string name, Mesh mesh, Material material, Transform parent, Vector3 localPosition,
        Quaternion localRotation, bool template = false)
    {
        var o = template ? scene.CreateTemplatePart(name, parent) : scene.CreateObject(name, parent);
        o.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
