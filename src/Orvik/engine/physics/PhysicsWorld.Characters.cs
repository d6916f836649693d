namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private void AddCharacter(CharacterController cc) { }

    private void RemoveCharacter(CharacterController cc) { }

    private void RebuildCharacter(CharacterController cc) { }

    private void SyncCharacters(float dt) { }

    private void AfterStepCharacters() { }

    private void RemoveDestroyedCharacters() { }
}
