using System.Numerics;
using Orvik;
using Orvik.Engine;

/// <summary>Puts its spatula back where it started when it enters the counter space: a fresh copy appears there.</summary>
public class DestroySpatula : Behaviour
{
    /// <summary>The spatula that is copied back.</summary>
    public SceneObject? spatula;

    private readonly Vector3 offset = new(-0.05f, 0f, 0.01f);
    private Vector3 spatPosition;
    private Quaternion spatRotation = Quaternion.Identity;

    protected override void Start()
    {
        if (spatula == null) return;
        spatPosition = spatula.Transform.Position;
        spatRotation = spatula.Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.SceneObject.Tag != "CounterSpace" || spatula == null) return;
        // Let go of first, so that the copy does not take the holding hand's model with it.
        KitchenUtil.LetGo(SceneObject);
        var copy = Scene.Instantiate(spatula, spatPosition + offset, spatRotation);
        KitchenUtil.DestroyFixedJoints(copy);
        Scene.Destroy(SceneObject);
    }
}
