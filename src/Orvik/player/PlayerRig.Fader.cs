/*
 * Adds view fading to the rig template when the ScreenFader option is on: a fader on the head
 * camera, plus a kinematic trigger sphere on the head whose HeadCollisionFade is paired with a
 * distance reference under the root.
 */
using Orvik.Engine;

namespace Orvik;

public static partial class PlayerRig
{
    public const string HeadColliderName = "HeadCollider";
    public const string HeadDistanceReferenceName = "HeadDistanceReference";

    /// <summary>Radius of the head collider, metres.</summary>
    public const float HeadColliderRadius = 0.1f;

    static partial void AddScreenFader(PlayerRigParts rig)
    {
        if (!rig.Options.ScreenFader) return;
        rig.Head.AddComponent<ScreenFader>();

        var reference = rig.Scene.CreateTemplatePart(HeadDistanceReferenceName, rig.Root.Transform);
        var follow = reference.AddComponent<HeadDistanceReference>();
        follow.Head = rig.Head.Transform;

        // On the player's layer, which does not collide with itself: the body's sweeps pass the head by.
        int playerLayer = Layer(rig.Scene, "Player");
        // Layer turns a missing name into 0, so in a scene without a "Player" layer this stops
        // layer 0 colliding with itself.
        rig.Scene.Physics.IgnoreLayerCollision(playerLayer, playerLayer);
        var head = rig.Scene.CreateTemplatePart(HeadColliderName, rig.Head.Transform);
        head.Layer = playerLayer;
        var sphere = head.AddComponent<SphereCollider>();
        sphere.Radius = HeadColliderRadius;
        sphere.IsTrigger = true;
        var body = head.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var fade = head.AddComponent<HeadCollisionFade>();
        fade.DistanceTransform = reference.Transform;
        // Assigned last because the two components refer to each other and the fade exists only
        // from here on.
        follow.Contacts = fade;
    }
}
