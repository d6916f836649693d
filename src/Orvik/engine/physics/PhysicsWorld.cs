/*
 * Maps scene colliders and rigid bodies onto Jitter2 bodies and shapes, and decides which pairs
 * may meet. Registering a collider assigns it to the nearest body above it, or to a static body of
 * its own, and queues the building; Flush later creates the statics and rebuilds the bodies, so
 * code that needs current shapes has to flush first. The shapeOwners map leads from a built
 * shape's id back to its collider. Filters act at two moments: PairFilter rejects new pairs, and
 * the Drop methods remove contacts that exist when a rule changes. The rule must therefore be
 * stored before the contacts are dropped.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// The scene's rigid-body world on Jitter2. Transforms are the truth between steps: before each step moved,
/// re-parented or re-scaled objects are pushed into the world; after it, dynamic bodies write their poses back.
/// Also holds the layer collision matrix, pairs of colliders that ignore each other, and the scene queries.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly Scene scene;
    internal readonly World world;
    /// <summary>
    /// Bit b of entry a is set while layers a and b collide. IgnoreLayerCollision writes both
    /// entries, so the matrix stays symmetric and a test may read either side.
    /// </summary>
    private readonly int[] layerCollisionMasks = new int[LayerTable.Count];
    private readonly HashSet<long> ignoredPairs = new(PairKeyComparer.Instance);
    /// <summary>
    /// Keyed by Jitter2 body ids, with a count as value, because several callers can ask for the
    /// same pair to be ignored at once.
    /// </summary>
    private readonly Dictionary<long, int> ignoredBodyPairs = new(PairKeyComparer.Instance);
    internal readonly List<Rigidbody> bodies = new();
    /// <summary>
    /// Colliders whose static body exists. Those still waiting for one are in pendingStatics
    /// instead.
    /// </summary>
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> childColliders = new();
    /// <summary>
    /// An entry exists while the collider's shape field is set; ForgetShape ends both together. A
    /// contact whose shape id is missing here belongs to a shape that was replaced.
    /// </summary>
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    /// <summary>
    /// Held as fields so that subscribing a body or an object does not allocate a new delegate.
    /// </summary>
    private readonly Action<Arbiter> onEndCollide;
    private readonly Action<SceneObject> onLayerChanged;
    private readonly int[] layerCounts = new int[LayerTable.Count];

    /// <summary>Bits of the layers that hold at least one collider in the world.</summary>
    private int presentLayers;
    /// <summary>
    /// Counts up before use, so the first id is 1 and 0 can mean "no id yet".
    /// </summary>
    private int nextId;
    /// <summary>
    /// The value of PhysicsMaterial.Changes when materials were last applied; RefreshMaterials does
    /// nothing while the two are equal.
    /// </summary>
    private int seenMaterialChanges;

    /// <summary>Solver iterations per step.</summary>
    internal const int SolverIterations = 8;

    /// <summary>Velocity relaxation iterations per step.</summary>
    internal const int RelaxIterations = 4;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World();
        world.BroadPhaseFilter = new PairFilter(this);
        world.DynamicTree.Filter = KeepsTreePair;
        // Stiffer than Jitter2's default (6, 4): held objects pressed into tables by drives must not sink in.
        world.SolverIterations = (SolverIterations, RelaxIterations);
        // Contacts in a repeatable order: the same inputs give the same world in every process (replays, soak runs).
        world.SolveMode = SolveMode.Deterministic;
        onEndCollide = OnEndCollide;
        onLayerChanged = OnLayerChanged;
        // All bits set: every layer collides with every other until IgnoreLayerCollision clears a
        // pair.
        Array.Fill(layerCollisionMasks, ~0);
        InitQueries();
    }

    internal Scene Scene => scene;

    /// <summary>Gravity in m/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set
        {
            // A NaN or infinite gravity would spread into the velocity of the dynamic bodies it
            // acts on, so the old value stays in force.
            if (!JConv.IsFinite(value))
            {
                scene.Log.Warning($"Gravity {value} refused (not finite).");
                return;
            }
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries report trigger colliders when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of Jitter2 bodies in the world (one per rigid body, one per static collider).</summary>
    public int BodyCount => world.RigidBodies.Count;

    /// <summary>The Jitter2 world under the facade, for diagnostics and benchmarks.</summary>
    internal World JitterWorld => world;

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    // ---- Layers and ignored pairs ----------------------------------------------------------------

    /// <summary>Switches collisions (and trigger reports) between two layers off or back on.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison per layer checks both ends of the range.
        if ((uint)layer1 >= LayerTable.Count || (uint)layer2 >= LayerTable.Count) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        FiltersChanged();
        if (ignore)
        {
            // For layers 3 and 5, entry 3 loses bit 5 and entry 5 loses bit 3. With equal layers
            // both lines clear the same bit.
            layerCollisionMasks[layer1] &= ~(1 << layer2);
            layerCollisionMasks[layer2] &= ~(1 << layer1);
            // The broad phase filter only judges new pairs, so existing contacts are dropped here,
            // after the masks changed. Statics need no walk of their own: a contact needs a
            // dynamic body, and is reached from that side.
            for (int i = 0; i < bodies.Count; i++) DropFilteredArbiters(bodies[i].jbody);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1 << layer2;
            layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        // Unlike the setter, this does not throw for a bad layer but answers "not ignored", so
        // LayersCollide(40, 0) is true.
        if ((uint)layer1 >= LayerTable.Count || (uint)layer2 >= LayerTable.Count) return false;
        return (layerCollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>Whether two layers collide according to the matrix.</summary>
    public bool LayersCollide(int layer1, int layer2) => !GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Makes two colliders pass through each other (no contacts, no trigger reports) until switched back; the
    /// setting lasts while both exist, through disabling and re-enabling.
    /// </summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        FiltersChanged();
        // Ids are given out here if needed, so a pair can be set before either collider enters a
        // world. AddCollider keeps an id that is already there.
        EnsureId(collider1);
        EnsureId(collider2);
        long key = PairKey(collider1.id, collider2.id);
        if (ignore)
        {
            // A pair that was already ignored had its contacts dropped the first time. The key has
            // to be in the set before the drop below, which asks the filters again.
            if (!ignoredPairs.Add(key)) return;
            DropArbitersBetween(collider1, collider2);
            ForgetPair(collider1, collider2);
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        // A collider with id 0 has never been in a world or in an ignored pair, so the set cannot
        // hold it.
        if (collider1 is null || collider2 is null || collider1.id == 0 || collider2.id == 0) return false;
        return ignoredPairs.Contains(PairKey(collider1.id, collider2.id));
    }

    /// <summary>
    /// Requests are counted. If two callers ignore the same pair the count is 2; the first release
    /// leaves 1 and the bodies still pass through each other, and the second removes the key. A
    /// release without an entry does nothing.
    /// </summary>
    internal void IgnoreBodies(RigidBody a, RigidBody b, bool ignore)
    {
        FiltersChanged();
        long key = PairKey((long)a.RigidBodyId, (long)b.RigidBodyId);
        if (ignore)
        {
            ignoredBodyPairs[key] = ignoredBodyPairs.TryGetValue(key, out int n) ? n + 1 : 1;
            DropArbiters(a, b);
        }
        else if (ignoredBodyPairs.TryGetValue(key, out int n))
        {
            if (n <= 1) ignoredBodyPairs.Remove(key);
            else ignoredBodyPairs[key] = n - 1;
        }
    }

    /// <summary>
    /// An id is given once and kept when the collider leaves the world, which lets ignored pairs
    /// survive disabling and re-enabling.
    /// </summary>
    private void EnsureId(Collider c)
    {
        if (c.id == 0) c.id = ++nextId;
    }

    /// <summary>
    /// The smaller id goes into the upper 32 bits, so the order of the arguments does not matter:
    /// (3, 7) and (7, 3) both give (3 &lt;&lt; 32) ^ 7 = 12884901895. Keys stay distinct as long as
    /// ids are non-negative and fit in 32 bits.
    /// </summary>
    internal static long PairKey(long a, long b) => a < b ? (a << 32) ^ b : (b << 32) ^ a;

    /// <summary>Whether two colliders may touch: both solid, layers, ignored pairs, bodies that collide.</summary>
    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        return MayInteract(a, b);
    }

    /// <summary>The filters that apply to contacts and trigger overlaps alike.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        var ba = a.body;
        var bb = b.body;
        // Colliders of one rigid body never interact. The null test matters: two static colliders
        // both have a null body and must not count as sharing one.
        if (ba is not null && ReferenceEquals(ba, bb)) return false;
        // Reading the mask of one side is enough because the matrix is symmetric. The final & 1
        // also removes the sign bits that the shift brings in for layer 31.
        if (((layerCollisionMasks[a.SceneObject.Layer] >> b.SceneObject.Layer) & 1) == 0) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.id, b.id))) return false;
        // Switching DetectCollisions off stops solid contacts only; a pair with a trigger in it
        // passes this test and the next.
        if (ba is not null && !ba.DetectCollisions && !b.IsTrigger && !a.IsTrigger) return false;
        if (bb is not null && !bb.DetectCollisions && !a.IsTrigger && !b.IsTrigger) return false;
        if (ignoredBodyPairs.Count > 0)
        {
            // Either body can be null while the collider waits to be built; no ignored body pair
            // can apply to it then.
            var ja = a.JitterBody;
            var jb = b.JitterBody;
            if (ja is not null && jb is not null && ignoredBodyPairs.ContainsKey(PairKey((long)ja.RigidBodyId, (long)jb.RigidBodyId))) return false;
        }
        return true;
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape ra || proxyB is not RigidBodyShape rb) return false;
            // Pairs of which neither body is dynamic never make contacts (Jitter2 skips them right after the filter,
            // in the discrete and the swept search alike): no look-ups for them, though the broad phase asks every step.
            if (ra.RigidBody.Data.MotionType != MotionType.Dynamic && rb.RigidBody.Data.MotionType != MotionType.Dynamic) return false;
            // The shape itself names its collider, which spares a look-up in shapeOwners for each
            // pair the broad phase offers.
            if (ra is not IOwnedShape sa || rb is not IOwnedShape sb) return false;
            return owner.ShouldCollide(sa.Owner, sb.Owner);
        }
    }

    // ---- Registration ----------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        // A collider that is in a world, this one or another, is left as it is; it must be removed
        // there first.
        if (c.world is not null) return;
        c.world = this;
        EnsureId(c);
        c.SceneObject.LayerChanged += onLayerChanged;
        // Remembers the layer it was counted under, because by the time a layer change is reported
        // the object already carries the new one.
        c.countedLayer = c.SceneObject.Layer;
        CountLayer(c.countedLayer, 1);
        if (c is CharacterController cc)
        {
            AddCharacter(cc);
        }
        else
        {
            // Only bodies already in this world are found. If the Rigidbody is added after its
            // collider, the collider becomes a static request here and AddBody fetches it later.
            var rb = FindBody(c);
            if (rb is not null)
            {
                rb.colliders.Add(c);
                c.body = rb;
                RequestRebuild(rb);
            }
            else
            {
                RequestStatic(c);
            }
        }
        if (c.IsTrigger) triggers.Add(c);
        RefreshChildList(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        c.SceneObject.LayerChanged -= onLayerChanged;
        CountLayer(c.countedLayer, -1);
        ForgetCollider(c);
        if (c is CharacterController cc)
        {
            RemoveCharacter(cc);
        }
        else if (c.body is not null)
        {
            var rb = c.body;
            rb.colliders.Remove(c);
            // Only the look-up entry goes now. The Jitter2 shape stays on the body until the
            // requested rebuild clears its shapes and computes the mass without this collider.
            ForgetShape(c);
            c.body = null;
            if (rb.jbody is not null) RequestRebuild(rb);
        }
        else if (c.staticBody is not null)
        {
            ForgetShape(c);
            world.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        // A collider removed before it was built has neither body nor static body, so neither
        // branch above applies and only its queue entry is left to cancel.
        CancelStatic(c);
        triggers.Remove(c);
        childColliders.Remove(c);
        c.world = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world is not null) return;
        // Set before the collider search below, because FindBody accepts only bodies whose world
        // is this one.
        rb.world = this;
        rb.placed = rb.heldOut = false;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.EndCollide += onEndCollide;
        rb.jbody = jb;
        rb.transform = rb.Transform;
        rb.Configure(jb);
        bodies.Add(rb);
        // Colliders already in the world that now belong to this body move over to it.
        var found = CollidersBelow(rb.SceneObject);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!ReferenceEquals(c.world, this) || c is CharacterController || ReferenceEquals(c.body, rb)) continue;
            // A collider below a nested rigid body has that one as its nearest body and stays with
            // it.
            if (!ReferenceEquals(FindBody(c), rb)) continue;
            DetachFromOwner(c);
            rb.colliders.Add(c);
            c.body = rb;
            RefreshChildList(c);
        }
        var p = rb.Transform.Position;
        var q = rb.Transform.Rotation;
        // Gives the body a pose before its first rebuild. There is no centre of mass yet, so this
        // is the transform's origin; RebuildBody sets the final pose. An invalid pose is left for
        // RebuildBody to deal with.
        if (JConv.IsFinite(p) && JConv.IsFinite(q))
        {
            jb.SetPose(p.ToJ(), q.ToJ());
            Placed(jb);
        }
        RequestRebuild(rb);
        // Previous and current pose start equal, so a new body shows no movement between them.
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.world, this)) return;
        // This and KeepVelocities come first, while the Jitter2 body is still attached and can be
        // read.
        OnBodyRemoving(rb);
        rb.KeepVelocities();
        var jb = rb.jbody!;
        for (int i = 0; i < rb.colliders.Count; i++) ForgetShape(rb.colliders[i]);
        world.Remove(jb);
        rb.jbody = null;
        // Cleared before the orphans look for a new owner; otherwise FindBody would hand them back
        // to this body.
        rb.world = null;
        bodies.Remove(rb);
        // Its colliders go to the next body up the hierarchy, or become static.
        var orphans = rb.colliders.ToArray();
        rb.colliders.Clear();
        for (int i = 0; i < orphans.Length; i++)
        {
            var c = orphans[i];
            c.body = null;
            c.shape = null;
            ForgetCollider(c);
            var next = FindBody(c);
            if (next is not null)
            {
                next.colliders.Add(c);
                c.body = next;
                RequestRebuild(next);
            }
            else
            {
                RequestStatic(c);
            }
            RefreshChildList(c);
        }
    }

    /// <summary>The nearest rigid body in the world on the collider's object or a parent.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        // Starts at the collider's own object and skips bodies that are disabled or in another
        // world, so a collider falls through to the next one up. Null means it should be static.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && ReferenceEquals(rb.world, this)) return rb;
        }
        return null;
    }

    /// <summary>
    /// Leaves the collider without body, static body or queue entry. The caller has to give it a
    /// new body or call RequestStatic, or it would take no part in the world.
    /// </summary>
    private void DetachFromOwner(Collider c)
    {
        ForgetCollider(c);
        CancelStatic(c);
        if (c.body is not null)
        {
            var old = c.body;
            old.colliders.Remove(c);
            ForgetShape(c);
            c.body = null;
            // The old body still holds the shape and its share of the mass until it is rebuilt.
            RequestRebuild(old);
        }
        else if (c.staticBody is not null)
        {
            ForgetShape(c);
            world.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
    }

    /// <summary>
    /// Keeps the list of colliders whose body sits on another object, which can therefore move
    /// relative to that body. Has to run after each change of body or world; repeated calls neither
    /// add twice nor fail.
    /// </summary>
    private void RefreshChildList(Collider c)
    {
        bool isChild = c.body is not null && !ReferenceEquals(c.body.SceneObject, c.SceneObject) && ReferenceEquals(c.world, this);
        int index = childColliders.IndexOf(c);
        if (isChild && index < 0) childColliders.Add(c);
        else if (!isChild && index >= 0) childColliders.RemoveAt(index);
    }

    private void ForgetShape(Collider c)
    {
        if (c.shape is null) return;
        shapeOwners.Remove(c.shape.ShapeId);
        c.shape = null;
    }

    /// <summary>
    /// A collider on a body only queues a rebuild, while an existing static is rebuilt at once. One
    /// still waiting in pendingStatics needs neither, as it will be built from its current values.
    /// </summary>
    internal void OnColliderChanged(Collider c, bool triggerChanged)
    {
        if (triggerChanged)
        {
            ForgetCollider(c);
            if (c.IsTrigger)
            {
                if (!triggers.Contains(c)) triggers.Add(c);
            }
            else
            {
                triggers.Remove(c);
            }
        }
        if (c is CharacterController cc) RebuildCharacter(cc);
        else if (c.body is not null) RequestRebuild(c.body);
        else if (c.staticBody is not null) RebuildStatic(c);
        // A collider that just became a trigger now fails ShouldCollide, so its solid contacts end
        // here rather than at the deferred rebuild.
        if (triggerChanged && c.JitterBody is not null) DropFilteredArbiters(c.JitterBody);
    }

    /// <summary>
    /// A collider that is not built yet matches neither case; it takes its material when it is
    /// built.
    /// </summary>
    internal void OnMaterialChanged(Collider c)
    {
        if (c.body is not null) ApplyMaterial(c.body.jbody!, c.body.colliders);
        else if (c.staticBody is not null) ApplyMaterial(c.staticBody, c);
    }

    private void OnLayerChanged(SceneObject o)
    {
        FiltersChanged();
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || !ReferenceEquals(c.world, this)) continue;
            // Moves the count from the old layer to the new: going from 0 to 8 lowers count 0,
            // stores 8, then raises count 8. Using o.Layer for the decrement would lower the wrong
            // one.
            CountLayer(c.countedLayer, -1);
            c.countedLayer = o.Layer;
            CountLayer(c.countedLayer, 1);
            if (c.JitterBody is not null) DropFilteredArbiters(c.JitterBody);
        }
    }

    /// <summary>
    /// The bit in presentLayers follows the count: the first collider on a layer sets it, the
    /// second changes nothing, and it clears only when the last one leaves.
    /// </summary>
    private void CountLayer(int layer, int delta)
    {
        layerCounts[layer] += delta;
        if (layerCounts[layer] > 0) presentLayers |= 1 << layer;
        else presentLayers &= ~(1 << layer);
    }

    /// <summary>Called after re-parenting: colliders below the object may now belong to another body.</summary>
    private readonly List<Collider> collidersBelow = new();

    /// <summary>The colliders on <paramref name="o"/> and below it, in a list reused by the next call.</summary>
    private List<Collider> CollidersBelow(SceneObject o)
    {
        o.GetComponentsInChildren(collidersBelow);
        return collidersBelow;
    }

    internal void OnParentChanged(SceneObject o)
    {
        var found = CollidersBelow(o);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!ReferenceEquals(c.world, this) || c is CharacterController) continue;
            var owner = FindBody(c);
            // Nothing to do when the nearest body is the same as before, including null for a
            // collider that stays static. This spares a rebuild when a whole body is re-parented
            // with its colliders.
            if (ReferenceEquals(owner, c.body)) continue;
            DetachFromOwner(c);
            if (owner is not null)
            {
                owner.colliders.Add(c);
                c.body = owner;
                RequestRebuild(owner);
            }
            else
            {
                RequestStatic(c);
            }
            RefreshChildList(c);
        }
    }

    // ---- Deferred building ----------------------------------------------------------------------
    // Shapes are built once per change burst: adding a collider and then a body (or several colliders to one body)
    // in the same frame builds the Jitter2 body once, at the next step or query.

    private readonly List<Collider> pendingStatics = new();
    /// <summary>
    /// The rebuildPending flag on the body guards against double entries, so no search of the list
    /// is needed.
    /// </summary>
    private readonly List<Rigidbody> pendingRebuilds = new();

    private void RequestStatic(Collider c)
    {
        if (c.pendingStatic) return;
        c.pendingStatic = true;
        pendingStatics.Add(c);
    }

    private void CancelStatic(Collider c)
    {
        if (!c.pendingStatic) return;
        c.pendingStatic = false;
        pendingStatics.Remove(c);
    }

    internal void RequestRebuild(Rigidbody rb)
    {
        if (rb.rebuildPending) return;
        rb.rebuildPending = true;
        pendingRebuilds.Add(rb);
    }

    /// <summary>Builds what was requested since the last step or query.</summary>
    internal void Flush()
    {
        if (pendingStatics.Count == 0 && pendingRebuilds.Count == 0) return;
        // Count is read again on each pass, so a request added while building is still handled
        // before the list is cleared.
        for (int i = 0; i < pendingStatics.Count; i++)
        {
            var c = pendingStatics[i];
            if (!c.pendingStatic) continue;
            c.pendingStatic = false;
            // Checked again at build time, because the collider may have left the world or gained
            // a body since the request.
            if (ReferenceEquals(c.world, this) && c.body is null && c.staticBody is null) CreateStatic(c);
        }
        pendingStatics.Clear();
        for (int i = 0; i < pendingRebuilds.Count; i++)
        {
            var rb = pendingRebuilds[i];
            // RebuildBody can be called directly and clears the flag but not the list entry. A
            // later request then adds the body a second time; the first entry rebuilds it and
            // clears the flag, and the second is skipped here.
            if (!rb.rebuildPending) continue;
            rb.rebuildPending = false;
            if (rb.jbody is not null) RebuildBody(rb);
        }
        pendingRebuilds.Clear();
    }

    // ---- Shapes and mass -------------------------------------------------------------------------

    private static RigidBodyShape Place(Collider c, RigidBodyShape inner, Vector3 t, Quaternion r)
    {
        // Compares squared length, so 1e-12 means offsets up to a micrometre count as none. For
        // the rotation, W near 1 or -1 both mean "not turned", since q and -q are the same
        // rotation; the limit is about 0.05 degrees. An unmoved shape is used without a wrapper.
        bool moved = t.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(r.W) < 1f - 1e-7f;
        if (!moved && !turned) return inner;
        var m = JMatrix.CreateFromQuaternion(r.ToJ());
        return new OwnedTransformedShape(c, inner, t.ToJ(), m);
    }

    /// <summary>Rebuilds every shape of a body from its colliders and transforms, then its mass properties.</summary>
    internal void RebuildBody(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null) return;
        rb.rebuildPending = false;
        var t = rb.Transform;
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        if (!PhysicsLimits.IsValidPose(bodyPos, bodyRot))
        {
            // A body that never had a valid pose has nothing to fall back on and is held out of
            // the simulation. One placed before gets its transform reset to the last pose instead.
            if (!rb.placed)
            {
                HoldOut(rb, bodyPos, bodyRot);
                return;
            }
            scene.Log.Warning($"Rigidbody on \"{rb.Name}\": pose {bodyPos} {bodyRot} refused (non-finite or beyond {PhysicsLimits.MaxCoordinate:G3} m); the body keeps its last pose.");
            bodyRot = jb.Orientation.ToN();
            // Jitter2 keeps the centre of mass as the body's position, so the rotated offset is
            // subtracted to get the transform's origin. With com (0, 1, 0), no turn and the
            // Jitter2 body at y = 3, the transform goes to y = 2.
            bodyPos = jb.Position.ToN() - Vector3.Transform(rb.com, bodyRot);
            t.SetPositionAndRotation(bodyPos, bodyRot);
        }
        // The pose is valid now, so the body joins in: it is configured again, and its previous
        // pose is reset so that it does not seem to come from the invalid place.
        if (rb.heldOut)
        {
            rb.heldOut = false;
            rb.Configure(jb);
            rb.previousPosition = rb.currentPosition = bodyPos;
            rb.previousRotation = rb.currentRotation = bodyRot;
        }
        // For a unit quaternion the conjugate is the inverse; it turns world offsets into the
        // body's frame below.
        var invRot = Quaternion.Conjugate(bodyRot);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            EndPairsOf(rb.colliders[i]);
            ForgetShape(rb.colliders[i]);
        }
        // Preserve keeps Jitter2 from recomputing the mass for each shape change; ApplyMass sets
        // it once at the end.
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Triggers should add no mass, so solid leaves them out. The second sum includes them and
        // is used only when there is no solid volume, so a body made of triggers still gets a
        // centre and an inertia.
        var solid = new MassAccumulator();
        var all = new MassAccumulator();
        int count = rb.colliders.Count;
        Span<Vector3> offsets = count <= 16 ? stackalloc Vector3[count] : new Vector3[count];
        Span<Quaternion> turns = count <= 16 ? stackalloc Quaternion[count] : new Quaternion[count];
        var inners = count == 0 ? Array.Empty<RigidBodyShape?>() : new RigidBodyShape?[count];
        for (int i = 0; i < count; i++)
        {
            var c = rb.colliders[i];
            var ct = c.Transform;
            var scale = ct.LossyScale;
            if (!JConv.IsFinite(scale))
            {
                scene.Log.Warning($"Collider on \"{c.Name}\": non-finite scale {scale} refused; using the last one.");
                // A collider never built has a zero builtScale, which would collapse its shape, so
                // it gets scale one.
                scale = c.builtScale == default ? Vector3.One : c.builtScale;
            }
            c.builtScale = scale;
            var inner = PhysicsLimits.IsValidPose(ct.Position, ct.Rotation) ? BuildChecked(c, scale, out var localCenter, out var localRot) : RefusePlacement(c, out localCenter, out localRot);
            // A refused collider leaves a null at its index, so offsets, turns and colliders stay
            // aligned for the second pass.
            inners[i] = inner;
            if (inner is null) continue;
            c.placedOffset = Vector3.Transform(ct.Position - bodyPos, invRot);
            c.placedTurn = invRot * ct.Rotation;
            var worldCenter = ct.Position + Vector3.Transform(localCenter, ct.Rotation);
            // Position of the shape's centre as seen from the body. With an unturned body at (10,
            // 0, 0) and a centre at (12, 1, 0) this is (2, 1, 0).
            offsets[i] = Vector3.Transform(worldCenter - bodyPos, invRot);
            turns[i] = MathUtil.NormalizeSafe(invRot * ct.Rotation * localRot);
            all.Add(inner, offsets[i], turns[i]);
            if (!c.IsTrigger) solid.Add(inner, offsets[i], turns[i]);
        }
        var props = solid.Volume > 0f ? solid : all;
        var previousCom = rb.com;
        rb.computedCenter = props.Center;
        rb.com = rb.CenterOfMassOverridden ? rb.CenterOfMassOverride : rb.computedCenter;
        rb.volume = props.Volume;
        rb.unitInertia = props.InertiaAbout(rb.com);

        // A second pass is needed because the centre of mass is known only after all shapes are
        // summed. Shapes are placed relative to it: two equal boxes at x = 0 and x = 2 give com x
        // = 1 and shapes at -1 and 1.
        for (int i = 0; i < count; i++)
        {
            var inner = inners[i];
            if (inner is null) continue;
            var c = rb.colliders[i];
            var shape = Place(c, inner, offsets[i] - rb.com, turns[i]);
            c.shape = shape;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = c;
            c.syncedStamp = c.Transform.WorldChangeStamp;
        }
        bool centreMoved = Vector3.DistanceSquared(rb.com, previousCom) > 1e-12f;
        MeasureExtent(rb, jb);
        MarkTriggersOnly(rb, jb);
        ApplyMass(rb);
        ApplyMaterial(jb, rb.colliders);
        if (centreMoved) OnBodyRebuilt(rb);
        // Adds back the offset that was subtracted from the shapes, so they stay where the
        // colliders are in the scene.
        jb.SetPose((bodyPos + Vector3.Transform(rb.com, bodyRot)).ToJ(), bodyRot.ToJ());
        Placed(jb);
        // Read last, after a possible reset of the transform above, so the world's own write is
        // not taken for a move by the user.
        rb.syncedStamp = t.WorldChangeStamp;
        rb.placed = true;
    }

    private static void MarkTriggersOnly(Rigidbody rb, RigidBody jb)
    {
        // A body without colliders does not count as triggers-only.
        bool triggersOnly = rb.colliders.Count > 0;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            if (!rb.colliders[i].IsTrigger) triggersOnly = false;
        }
        rb.triggersOnly = triggersOnly;
        jb.EnableCcd = rb.WantsSweptContacts;
    }

    /// <summary>No shape for a collider whose own pose is out of range (a child placed at NaN), with a warning.</summary>
    private RigidBodyShape? RefusePlacement(Collider c, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = default;
        localRotation = Quaternion.Identity;
        scene.Log.Warning($"Collider on \"{c.Name}\": pose {c.Transform.Position} refused (non-finite or beyond {PhysicsLimits.MaxCoordinate:G3} m); the collider takes no part until it is valid.");
        return null;
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb is null) return;
        var inertia = rb.EffectiveInertia();
        var j = inertia.ToJ();
        // Written as a negated comparison so that NaN fails too; infinity is caught by the second
        // test. With three equal axes the limit corresponds to an inertia of about 1e-6 on each.
        if (!(j.Determinant() > 1e-18f) || !float.IsFinite(j.Determinant()))
        {
            // The inertia of a solid cube with edges of one metre, mass / 6: a body of mass 12
            // gets 2 on each axis. It can be inverted, which a near-zero inertia cannot.
            j = JSymmetricMatrix.CreateScale(rb.Mass / 6f, rb.Mass / 6f, rb.Mass / 6f);
        }
        jb.SetMassInertia(j, rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var jb = rb.jbody;
        // A held-out body is left alone; RebuildBody configures it when its pose becomes valid.
        if (jb is null || rb.heldOut) return;
        if (rb.IsKinematic)
        {
            // Must run before the type changes: pairs without a dynamic body are filtered out from
            // then on, so contacts with static and kinematic bodies have to end here.
            EndContactsWithNonDynamic(jb);
            jb.MotionType = MotionType.Kinematic;
            // Without this the body would keep drifting at the speed it had while dynamic.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            ApplyMass(rb);
            jb.SetActivationState(true);
        }
        rb.hasMovePosition = rb.hasMoveRotation = false;
    }

    /// <summary>After a material's values changed, every body takes its colliders' current values again.</summary>
    private void RefreshMaterials()
    {
        // The counter tells that some material changed but not which, so all bodies, statics and
        // characters are refreshed.
        if (PhysicsMaterial.Changes == seenMaterialChanges) return;
        seenMaterialChanges = PhysicsMaterial.Changes;
        for (int i = 0; i < bodies.Count; i++) ApplyMaterial(bodies[i].jbody!, bodies[i].colliders);
        for (int i = 0; i < staticColliders.Count; i++) ApplyMaterial(staticColliders[i].staticBody!, staticColliders[i]);
        for (int i = 0; i < characters.Count; i++) ApplyMaterial(characters[i].staticBody!, characters[i]);
    }

    /// <summary>
    /// Jitter2 has one friction and one restitution per body, so the first solid collider decides
    /// for the whole body: with ice listed before rubber, all of it slides like ice. With triggers
    /// only, the body keeps its values.
    /// </summary>
    private static void ApplyMaterial(RigidBody jb, List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsTrigger) continue;
            ApplyMaterial(jb, colliders[i]);
            return;
        }
    }

    private static void ApplyMaterial(RigidBody jb, Collider c)
    {
        var m = c.EffectiveMaterial;
        jb.Friction = m.Friction;
        jb.Restitution = m.Restitution;
    }

    private void CreateStatic(Collider c)
    {
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = c;
        jb.EndCollide += onEndCollide;
        c.staticBody = jb;
        staticColliders.Add(c);
        RebuildStatic(c);
    }

    private void RebuildStatic(Collider c)
    {
        var jb = c.staticBody!;
        EndPairsOf(c);
        ForgetShape(c);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        // Recorded before the checks, so a collider that is refused also counts as seen at this
        // stamp.
        c.syncedStamp = t.WorldChangeStamp;
        c.builtScale = scale;
        if (!PhysicsLimits.IsValidPose(pos, rot))
        {
            RefusePlacement(c, out _, out _);
            // The static body stays without a shape, so a later rebuild can fill it once the pose
            // is valid.
            return;
        }
        var inner = BuildChecked(c, scale, out var localCenter, out var localRot);
        if (inner is null) return;
        // A static body sits at the collider's own pose, not at a centre of mass, so the local
        // centre is used unchanged.
        var shape = Place(c, inner, localCenter, localRot);
        c.shape = shape;
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = c;
        ApplyMaterial(jb, c);
        jb.SetPose(pos.ToJ(), rot.ToJ());
        Placed(jb);
    }

    /// <summary>Places a body at its transform's pose at once (used by <see cref="Rigidbody.Position"/>).</summary>
    internal void Teleport(Rigidbody rb)
    {
        // Pending rebuilds go first because the centre of mass used below may change with them.
        Flush();
        var jb = rb.jbody;
        if (jb is null) return;
        if (rb.heldOut)
        {
            RebuildBody(rb);
            return;
        }
        var t = rb.Transform;
        var p = t.Position;
        var q = t.Rotation;
        PlaceInPlace(jb, (p + Vector3.Transform(rb.com, q)).ToJ(), q.ToJ());
        // Setting both poses hides the jump: nothing is left to blend between the old place and
        // the new.
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
        rb.syncedStamp = t.WorldChangeStamp;
        SyncChildStamps(rb);
    }

    /// <summary>
    /// Places a dynamic or kinematic body as Jitter2's pose setters do (world inertia, contact cache, waking), but
    /// moves its shapes' broad-phase entries only when their new bounds leave the margin the tree keeps around
    /// them: a body turned along its velocity every step stays where it is in the tree.
    /// </summary>
    private void PlaceInPlace(RigidBody jb, JVector position, JQuaternion orientation)
    {
        Placed(jb);
        ref var data = ref jb.Data;
        // Static bodies and bodies with locked axes take the ordinary setter; the short path below
        // handles only freely moving ones.
        if (data.MotionType == MotionType.Static || jb.AllowedMotion != MotionAxes.All)
        {
            jb.SetPose(position, orientation);
            return;
        }
        // Writing the data directly skips what the setter would do, so the remaining steps have to
        // follow by hand.
        data.Position = position;
        data.Orientation = orientation;
        if (data.MotionType == MotionType.Dynamic)
        {
            var turn = JMatrix.CreateFromQuaternion(orientation);
            // The world inverse inertia depends on the orientation; left stale, the body would
            // answer torques as if it had not turned.
            JSymmetricMatrix.Transform(jb.InverseInertia, turn, out data.InverseInertiaWorld);
        }
        jb.ClearContactCache();
        var tree = world.DynamicTree;
        float dt = scene.Time.FixedDeltaTime;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(dt);
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape, dt);
        }
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Colliders on child objects move with the body, which changes their stamps too. Recording the
    /// new values keeps that from looking like a move relative to the body.
    /// </summary>
    private void SyncChildStamps(Rigidbody rb)
    {
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++) list[i].syncedStamp = list[i].Transform.WorldChangeStamp;
    }

    // ---- Contacts kept by Jitter2 that the filters now reject --------------------------------------

    internal void DropContacts(Rigidbody rb)
    {
        if (rb.jbody is not null) DropFilteredArbiters(rb.jbody);
    }

    /// <summary>
    /// Contacts are copied here first, because removing one changes the collection being walked.
    /// The list is shared, so a nested call would empty it in the middle of the outer loop.
    /// </summary>
    private readonly List<Arbiter> scratchArbiters = new();

    private void DropFilteredArbiters(RigidBody? jb)
    {
        if (jb is null) return;
        scratchArbiters.Clear();
        foreach (var a in jb.Contacts) scratchArbiters.Add(a);
        for (int i = 0; i < scratchArbiters.Count; i++)
        {
            var a = scratchArbiters[i];
            ref var cd = ref a.Handle.Data;
            // Copied before the removal, since the reference points into contact memory that
            // world.Remove gives back; EndPair still needs the key.
            var key = cd.Key;
            // Contacts of shapes that no longer have an owner go as well, along with those the
            // current filters reject.
            if (!shapeOwners.TryGetValue(key.Key1, out var c1) || !shapeOwners.TryGetValue(key.Key2, out var c2) || !ShouldCollide(c1, c2))
            {
                world.Remove(a);
                EndPair(key);
            }
        }
        scratchArbiters.Clear();
    }

    private void DropArbitersBetween(Collider a, Collider b)
    {
        // Covers all contacts of both bodies but removes only those the filters reject, so other
        // colliders on the same bodies keep theirs.
        if (a.JitterBody is not null) DropFilteredArbiters(a.JitterBody);
        if (b.JitterBody is not null) DropFilteredArbiters(b.JitterBody);
    }

    /// <summary>
    /// Removes the contacts between two bodies without asking the filters. Jitter2 may list the
    /// pair in either order, so both are compared.
    /// </summary>
    private void DropArbiters(RigidBody a, RigidBody b)
    {
        scratchArbiters.Clear();
        foreach (var arb in a.Contacts)
        {
            if ((ReferenceEquals(arb.Body1, a) && ReferenceEquals(arb.Body2, b)) || (ReferenceEquals(arb.Body1, b) && ReferenceEquals(arb.Body2, a))) scratchArbiters.Add(arb);
        }
        for (int i = 0; i < scratchArbiters.Count; i++)
        {
            var key = scratchArbiters[i].Handle.Data.Key;
            world.Remove(scratchArbiters[i]);
            EndPair(key);
        }
        scratchArbiters.Clear();
    }
}
