using System.Numerics;
using Orvik;
using Orvik.Engine;

/// <summary>
/// Splits a cucumber struck hard by a utensil into two halves, each half as thick along local y and half as heavy,
/// pushed and spun apart; halves thinner than <see cref="MinThickness"/> are dropped at once. The halves start free
/// and not in flight, in room of their own (moved back towards the cut where their place is taken), and pass
/// through the utensil that cut them for <see cref="CutterGraceSeconds"/>.
/// </summary>
public class CukeCut : Behaviour
{
    /// <summary>Least relative speed, in metres per second (exclusive), of a cutting contact.</summary>
    public const float MinCutSpeed = 1f;

    /// <summary>A piece whose cut axis scale falls below this is destroyed.</summary>
    public const float MinThickness = 0.05f;

    /// <summary>Strength of the push and spin that drive the halves apart.</summary>
    public float force = 0.1f;

    /// <summary>Seconds after a cut during which its halves pass through the utensil that made it.</summary>
    public const float CutterGraceSeconds = 0.3f;

    // Room is tested for a half's box shrunk by this much on every side: resting contact is not overlap.
    private const float RoomMargin = 0.002f;

    // Fractions of the way from the cut to a half's own place, tried in turn until the half has room.
    private static readonly float[] RoomSteps = { 1f, 0.75f, 0.5f, 0.25f, 0f };

    // Heights (in half heights: none, one, two, three) tried in turn when no point on the level has room.
    private const int RoomLifts = 4;

    private readonly Vector3[] offsets = { new(0.05f, 0f, 0.05f), new(-0.05f, 0f, 0.05f) };
    private readonly Collider[] overlaps = new Collider[16];
    private readonly Action forgiveCutterCall;
    private Collider? passedCutter;

    public CukeCut() => forgiveCutterCall = ForgiveCutter;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other == null || other.Tag != "Utensil") return;
        if (collision.RelativeVelocity.Length() <= MinCutSpeed) return;
        Cut(halveX: false, collision.Collider);
    }

    /// <summary>Splits the cucumber without any test, halving its local x scale; pieces thinner than 0.05 along x are dropped.</summary>
    public void Break() => Cut(halveX: true, null);

    private void Cut(bool halveX, Collider? cutter)
    {
        // A cucumber already cut this frame is gone at its end; a second contact must not cut it again.
        if (SceneObject.IsBeingDestroyed) return;
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        var scale = Transform.LocalScale;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        int grabbableLayer = Scene.Layers.NameToLayer("Grabbable");
        // A held cucumber falls out of the hand first: the hand model hanging below it must not be copied into
        // the halves, nor go with the cucumber when it is destroyed. Letting go calls the next cucumber from the
        // pool, which can be this one, sent to the spawn point: the halves still come from where it was cut.
        KitchenUtil.LetGo(SceneObject);
        if (Transform.Position != position || Transform.Rotation != rotation) Transform.SetPositionAndRotation(position, rotation);
        // Whatever held it stuck or welded, the halves start free and do not stick on their first contact.
        var utensil = GetComponent<ThrownUtensil>();
        if (utensil != null) utensil.FreeForCutting();

        for (int i = 0; i < offsets.Length; i++)
        {
            var copy = Scene.Instantiate(SceneObject, position, rotation);
            KitchenUtil.DestroyFixedJoints(copy);

            var t = copy.Transform;
            t.SetParent(Transform, true);
            t.LocalPosition += offsets[i];
            t.SetParent(null, true);
            t.LocalScale = halveX
                ? new Vector3(scale.X * 0.5f, scale.Y, scale.Z)
                : new Vector3(scale.X, scale.Y * 0.5f, scale.Z);
            t.Position = RoomFor(copy, position, t.Position, cutter);
            if (grabbableLayer >= 0) copy.Layer = grabbableLayer;

            var crb = copy.GetComponent<Rigidbody>();
            if (crb != null)
            {
                crb.ResetCenterOfMass();
                crb.ResetInertiaTensor();
                crb.Velocity = rb.Velocity;
                var push = offsets[i] * force;
                crb.AddRelativeForce(Vector3.Transform(push, rotation), ForceMode.Impulse);
                float r = Scene.Random.Value;
                crb.AddRelativeTorque(Vector3.Transform(push + (Vector3.One * r / 3f), rotation), ForceMode.Impulse);
                crb.Mass *= 0.5f;
            }

            float thickness = halveX ? t.LocalScale.X : t.LocalScale.Y;
            if (thickness < MinThickness) Scene.Destroy(copy);
            else if (cutter != null) copy.GetComponent<CukeCut>()?.PassThrough(cutter);
        }
        Scene.Destroy(SceneObject);
    }

    /// <summary>
    /// Where a half of box shape goes: its own place <paramref name="to"/> when nothing else is there, else the first
    /// point with room on the way back to <paramref name="from"/>, the cut cucumber's centre; failing that (the
    /// cucumber lay sunk in what it rested on), the same points lifted by up to three times the half's height; the cut
    /// cucumber's centre when nowhere has room, since that was clear of walls where its own place may not be. Pieces of cucumber, which pass through each other, and the utensil that cut it,
    /// which the halves pass through for a moment, do not take room.
    /// </summary>
    private Vector3 RoomFor(SceneObject half, Vector3 from, Vector3 to, Collider? cutter)
    {
        var box = half.GetComponent<BoxCollider>();
        if (box == null) return to;
        var t = half.Transform;
        var rotation = t.Rotation;
        var size = Vector3.Abs(box.Size * t.LossyScale) * 0.5f;
        var halfExtents = size - new Vector3(RoomMargin);
        if (halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f) return to;
        var centreOffset = Vector3.Transform(box.Center * t.LossyScale, rotation);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        float height = 2f * ((MathF.Abs(m.M12) * size.X) + (MathF.Abs(m.M22) * size.Y) + (MathF.Abs(m.M32) * size.Z));
        for (int lift = 0; lift < RoomLifts; lift++)
        {
            var up = new Vector3(0f, lift * height, 0f);
            for (int s = 0; s < RoomSteps.Length; s++)
            {
                var at = Vector3.Lerp(from, to, RoomSteps[s]) + up;
                if (HasRoom(half, at + centreOffset, halfExtents, rotation, cutter)) return at;
            }
        }
        return from;
    }

    private bool HasRoom(SceneObject half, Vector3 centre, Vector3 halfExtents, Quaternion rotation, Collider? cutter)
    {
        int n = Scene.Physics.OverlapBoxNonAlloc(centre, halfExtents, rotation, overlaps, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        bool taken = false;
        for (int i = 0; i < n && !taken; i++)
        {
            if (overlaps[i] == cutter) continue;
            var body = overlaps[i].AttachedRigidbody;
            var o = body != null ? body.SceneObject : overlaps[i].SceneObject;
            taken = o != half && o != SceneObject && o.Tag != SceneObject.Tag;
        }
        Array.Clear(overlaps, 0, n);
        return !taken;
    }

    /// <summary>The piece passes through the utensil that cut it for <see cref="CutterGraceSeconds"/>, so one stroke makes one cut.</summary>
    private void PassThrough(Collider cutter)
    {
        var own = GetComponent<Collider>();
        if (own == null) return;
        Scene.Physics.IgnoreCollision(own, cutter);
        passedCutter = cutter;
        Invoke(forgiveCutterCall, CutterGraceSeconds);
    }

    private void ForgiveCutter()
    {
        var own = GetComponent<Collider>();
        if (own != null && passedCutter != null) Scene.Physics.IgnoreCollision(own, passedCutter, false);
        passedCutter = null;
    }
}
