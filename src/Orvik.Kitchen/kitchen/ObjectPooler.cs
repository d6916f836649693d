using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The scene's pool of kitchen objects: instantiates every pooled object on start, keeps one queue per tag and hands
/// the objects out in turn at their kind's spawn point, putting each at the back of its queue again.
/// </summary>
public class ObjectPooler : Behaviour
{
    /// <summary>Half-width in metres of the random x offset of knives and spatulas around their spawn point.</summary>
    public const float SpawnOffsetX = 0.2f;

    /// <summary>Half-depth in metres of the random z offset of knives and spatulas around their spawn point.</summary>
    public const float SpawnOffsetZ = 0.1f;

    /// <summary>One authored pool entry: a tag, the template of its objects and how many copies are made.</summary>
    [Serializable]
    public class Pool
    {
        public string tag = "";
        public SceneObject? template;
        public int size;
    }

    /// <summary>Authored: one entry per tag, in order.</summary>
    public List<Pool> pools = new();

    /// <summary>Where objects of the tag "knife" appear.</summary>
    public Transform? SpawnPoint;

    /// <summary>Where objects of the tag "spat" appear.</summary>
    public Transform? spatSpawnPoint;

    /// <summary>Where objects of every other tag appear.</summary>
    public Transform? cukeSpawnPoint;

    /// <summary>The queue of each tag, built on start.</summary>
    [RuntimeState]
    public Dictionary<string, Queue<SceneObject>> poolDictionary = new();

    /// <summary>The pool of the current scene: the pooler created last in it.</summary>
    public static ObjectPooler? Instance
    {
        get => Scene.Current?.GetService<ObjectPooler>();
        set
        {
            var scene = Scene.Current;
            if (scene is null) return;
            if (value is null) scene.RemoveService<ObjectPooler>();
            else scene.SetService(value);
        }
    }

    protected override void Awake() => Scene.SetService(this);

    protected override void Start()
    {
        for (int i = 0; i < pools.Count; i++)
        {
            var pool = pools[i];
            if (pool is null || poolDictionary.ContainsKey(pool.tag)) continue;
            var queue = new Queue<SceneObject>(Math.Max(0, pool.size));
            if (pool.template != null)
            {
                for (int n = 0; n < pool.size; n++)
                {
                    var obj = Scene.Instantiate(pool.template);
                    obj.SetActive(false);
                    queue.Enqueue(obj);
                }
            }
            poolDictionary.Add(pool.tag, queue);
        }
    }

    /// <summary>
    /// Hands out the next object of <paramref name="tag"/> at the tag's spawn point and returns it, or null for an
    /// unknown tag ("No Tag" in the log), an empty pool, a destroyed object (its entry is dropped) or a missing spawn
    /// point. <paramref name="position"/> and <paramref name="rotation"/> are not used.
    /// </summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Info("No Tag");
            return null;
        }
        var point = tag == "knife" ? SpawnPoint : tag == "spat" ? spatSpawnPoint : cukeSpawnPoint;
        if (point == null || queue.Count == 0) return null;

        var obj = queue.Dequeue();
        if (obj == null) return null;
        obj.SetActive(true);

        if (tag == "knife" || tag == "spat")
        {
            float x = Scene.Random.Range(-SpawnOffsetX, SpawnOffsetX);
            float z = Scene.Random.Range(-SpawnOffsetZ, SpawnOffsetZ);
            obj.Transform.SetPositionAndRotation(point.Position + new Vector3(x, 0f, z), point.Rotation);
        }
        else
        {
            obj.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        }

        var pooled = obj.GetComponent<IPooledObj>();
        pooled?.OnObjectSpawn();

        queue.Enqueue(obj);
        return obj;
    }
}
