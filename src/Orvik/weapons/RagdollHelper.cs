/*
 * Runs once on start: looks up the object tagged Player, takes one collider from it, and turns off
 * contact between that and each collider gathered here, so colliders added later are not covered.
 */
using Orvik.Engine;

namespace Orvik;

/// <summary>Keeps a ragdoll's colliders from colliding with the player's body.</summary>
public class RagdollHelper : Behaviour
{
    private Transform? player;
    private Collider? playerCol;
    private readonly List<Collider> colliders = new();

    protected override void Start()
    {
        var playerObject = Scene.FindWithTag("Player");
        if (playerObject == null) return;
        player = playerObject.Transform;
        playerCol = playerObject.GetComponentInChildren<Collider>();

        SceneObject.GetComponentsInChildren(colliders);
        // Each ignored pair needs the player's collider; without one, no pair is set.
        if (playerCol == null) return;
        for (int i = 0; i < colliders.Count; i++) Scene.Physics.IgnoreCollision(colliders[i], playerCol);
    }
}
