namespace Orvik.Engine;

public sealed partial class Scene
{
    /// <summary>The scene's rigid-body world.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    partial void InitSystems()
    {
        Physics = new PhysicsWorld(this);
        ParentChanged += Physics.OnParentChanged;
    }

    /// <summary>True while objects or components wait to be destroyed at the end of this frame.</summary>
    internal bool HasPendingDestroys => destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    partial void DisposeSystems() => Physics.Dispose();

    partial void StepPhysicsWorld(float dt) => Physics.Step(dt);

    partial void DispatchPhysicsContacts() => Physics.DispatchContacts();
}
