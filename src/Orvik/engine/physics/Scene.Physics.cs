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

    partial void DisposeSystems() => Physics.Dispose();

    partial void StepPhysicsWorld(float dt) => Physics.Step(dt);

    partial void DispatchPhysicsContacts() => Physics.DispatchContacts();
}
