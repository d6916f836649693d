/*
 * Checks that a RagdollHelper makes the colliders of its object and children ignore those below
 * the object tagged Player, and leaves other pairs alone.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Physics;

namespace Orvik.Tests.Weapons;

public class RagdollHelperTests
{
    [Fact]
    public void RagdollCollidersPassThroughThePlayersBody()
    {
        using var t = new TestScene();
        var player = t.Create("Player");
        player.Tag = "Player";
        var body = t.Create("Body", player.Transform);
        body.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var playerCol = body.AddComponent<BoxCollider>();
        // The control: a collider outside the player must keep colliding with the limb.
        var other = t.StaticBox("Table", new Vector3(3f, 0.5f, 0f), Vector3.One);

        var ragdoll = t.Box("Ragdoll", new Vector3(0f, 2f, 0f), new Vector3(0.4f));
        var limb = t.Create("Limb", ragdoll.Transform);
        limb.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        var limbCol = limb.AddComponent<SphereCollider>();
        limbCol.Radius = 0.1f;
        // Added last, once the player's tag and the colliders of both bodies are in place.
        ragdoll.SceneObject.AddComponent<RagdollHelper>();

        t.StepSeconds(1f);

        var physics = t.Scene.Physics;
        Assert.True(physics.GetIgnoreCollision(ragdoll.GetComponent<BoxCollider>()!, playerCol));
        Assert.True(physics.GetIgnoreCollision(limbCol, playerCol));
        Assert.False(physics.GetIgnoreCollision(limbCol, other));
        // The ragdoll falls from y = 2 straight over the player. Ending below the body's centre at
        // 0.5 shows that it passed through.
        Assert.True(ragdoll.Transform.Position.Y < 0.5f, $"ragdoll at {ragdoll.Transform.Position} rests on the player");
    }
}
