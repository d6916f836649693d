namespace Orvik.Engine;

public sealed partial class Scene
{
    private PhysicsWorld? physics;

    /// <summary>Stand-in for the physics facade's world.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld();
}
