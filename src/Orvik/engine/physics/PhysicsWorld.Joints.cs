namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private void BeforeStepJoints(float dt) { }

    private void AfterStepJoints(float dt) { }

    private void RemoveDestroyedJoints() { }

    private void DispatchJointBreaks() { }
}
