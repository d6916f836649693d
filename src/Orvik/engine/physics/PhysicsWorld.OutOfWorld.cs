using Jitter2.Dynamics;

namespace Orvik.Engine;

/// <summary>
/// The floor under the world: a dynamic body whose centre falls below <see cref="OutOfWorldHeight"/> has left
/// play for good (it passed through the level or off its edge) and would otherwise be simulated for ever. Its
/// object is made inactive, at rest, with one warning; a pool that takes it back activates it where it wants it.
/// Objects with a component that keeps its own bounds (<see cref="IKeepsOwnBounds"/>) are left alone.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Default <see cref="OutOfWorldHeight"/>: below the player's own respawn height (−6000 m) and a vehicle's reset (−500 m).</summary>
    public const float DefaultOutOfWorldHeight = -10000f;

    private readonly List<Rigidbody> fallenOut = new();
    private readonly List<IKeepsOwnBounds> keepsOwnBounds = new();

    /// <summary>World height in metres below which dynamic bodies are taken out of play; negative infinity turns the bound off.</summary>
    public float OutOfWorldHeight { get; set; } = DefaultOutOfWorldHeight;

    /// <summary>Notes an awake dynamic body below the bound (while its pose is written back).</summary>
    private void NoteFallen(Rigidbody rb, RigidBody jb)
    {
        if (!rb.IsKinematic && jb.Data.Position.Y < OutOfWorldHeight) fallenOut.Add(rb);
    }

    private static readonly Comparison<Rigidbody> BodyOrder = static (a, b) => (a.jbody?.RigidBodyId ?? 0UL).CompareTo(b.jbody?.RigidBodyId ?? 0UL);

    /// <summary>Takes the bodies found below the bound out of play, once the step's lists are no longer walked.</summary>
    private void TakeOutFallen()
    {
        if (fallenOut.Count == 0) return;
        // The awake list's order follows the library's broad phase, which differs between processes: go by body.
        if (fallenOut.Count > 1) fallenOut.Sort(BodyOrder);
        for (int i = 0; i < fallenOut.Count; i++)
        {
            var rb = fallenOut[i];
            var o = rb.AttachedObject;
            if (o is null || !o.ActiveInHierarchy || rb.world is null) continue;
            o.GetComponents(keepsOwnBounds);
            bool keeps = keepsOwnBounds.Count > 0;
            keepsOwnBounds.Clear();
            if (keeps) continue;
            scene.Log.Warning($"\"{o.Name}\" fell below {OutOfWorldHeight} m, out of the world; it was taken out of play.");
            rb.Velocity = default;
            rb.AngularVelocity = default;
            o.SetActive(false);
        }
        fallenOut.Clear();
    }
}
