using System.Numerics;
using Orvik;
using Orvik.Engine;

/// <summary>
/// Splits a cucumber struck hard by a utensil into two halves, each half as thick along local y and half as heavy,
/// pushed and spun apart; halves thinner than <see cref="MinThickness"/> are dropped at once.
/// </summary>
public class CukeCut : Behaviour
{
    /// <summary>Least relative speed, in metres per second (exclusive), of a cutting contact.</summary>
    public const float MinCutSpeed = 1f;

    /// <summary>A piece whose cut axis scale falls below this is destroyed.</summary>
    public const float MinThickness = 0.05f;

    /// <summary>Strength of the push and spin that drive the halves apart.</summary>
    public float force = 0.1f;

    private readonly Vector3[] offsets = { new(0.05f, 0f, 0.05f), new(-0.05f, 0f, 0.05f) };

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other == null || other.Tag != "Utensil") return;
        if (collision.RelativeVelocity.Length() <= MinCutSpeed) return;
        Cut(halveX: false);
    }

    /// <summary>Splits the cucumber without any test, halving its local x scale; pieces thinner than 0.05 along x are dropped.</summary>
    public void Break() => Cut(halveX: true);

    private void Cut(bool halveX)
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
        }
        Scene.Destroy(SceneObject);
    }
}
