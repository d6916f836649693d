namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private void InitQueries() { }
}
