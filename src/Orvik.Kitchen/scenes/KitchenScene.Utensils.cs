using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

public static partial class KitchenScene
{
    public const float KnifeMass = 0.25f;
    public const float SpatulaMass = 0.2f;
    public const float CukeMass = 0.3f;

    /// <summary>Collision detection of the utensils' rigid bodies: fast and thin, they must not pass the boards.</summary>
    public const CollisionDetectionMode UtensilCollisionDetection = CollisionDetectionMode.Continuous;

    /// <summary>Throw factor of the utensils' Grabbables.</summary>
    public const float UtensilThrowForceMultiplier = 2f;

    private static AudioClip? impactClip;

    private static AudioClip ImpactClip => impactClip ??= KitchenSounds.UtensilImpact();

    /// <summary>The pooled knife: blade forward along +Z, sticks point-first on its first throw.</summary>
    private static SceneObject KnifeTemplate(Scene scene, KitchenMaterials m)
    {
        var k = UtensilRoot(scene, KnifeTemplateName, "Utensil", KnifeMass, new Vector3(0.022f, 0.035f, 0.32f), new Vector3(0f, 0f, 0.01f));
        Utensil<Knife>(k);
        k.AddComponent<DestroyKnife>();

        var blade = Mesh.Extrude("Knife blade", new[]
        {
            new Vector2(-0.03f, -0.017f), new Vector2(0.11f, -0.017f), new Vector2(0.17f, 0.014f), new Vector2(-0.03f, 0.017f),
        }, 0.003f);
        Part(scene, "Blade", blade, m.Steel, k.Transform, Vector3.Zero, MathUtil.Euler(0f, -90f, 0f), template: true);
        var handle = Part(scene, "Handle", Mesh.Box(new Vector3(0.022f, 0.028f, 0.12f)), m.Handle, k.Transform, new Vector3(0f, 0f, -0.09f), Quaternion.Identity, template: true);
        GrabCues(k, handle, m);
        return k;
    }

    /// <summary>The pooled spatula: put back at its starting pose when it lands in the counter space.</summary>
    private static SceneObject SpatulaTemplate(Scene scene, KitchenMaterials m)
    {
        var s = UtensilRoot(scene, SpatulaTemplateName, "Utensil", SpatulaMass, new Vector3(0.03f, 0.08f, 0.32f), Vector3.Zero);
        Utensil<Spatula>(s);
        s.AddComponent<DestroySpatula>().spatula = s;

        var handle = Part(scene, "Spatula Handle", Mesh.Box(new Vector3(0.02f, 0.02f, 0.2f)), m.Handle, s.Transform, new Vector3(0f, 0f, -0.06f), Quaternion.Identity, template: true);
        Part(scene, "Spatula Head", Mesh.Box(new Vector3(0.006f, 0.08f, 0.12f)), m.Spatula, s.Transform, new Vector3(0f, 0f, 0.1f), Quaternion.Identity, template: true);
        GrabCues(s, handle, m);
        return s;
    }

    /// <summary>The pooled cucumber: local scale one, so that each cut halves a thickness of 1 down to the removed fifth.</summary>
    private static SceneObject CukeTemplate(Scene scene, KitchenMaterials m)
    {
        var c = UtensilRoot(scene, CukeTemplateName, "Cuke", CukeMass, new Vector3(0.05f, 0.05f, 0.24f), Vector3.Zero);
        // The hand model stays on the hand: cut pieces are scaled, and a model parented to them would take their scale.
        c.GetComponent<Grabbable>()!.ParentHandModel = false;
        Utensil<Cuke>(c);
        c.AddComponent<CukeCut>();
        var skin = Part(scene, "Cuke Skin", Mesh.Capsule(0.025f, 0.24f), m.Cucumber, c.Transform, Vector3.Zero, MathUtil.Euler(90f, 0f, 0f), template: true);
        GrabCues(c, skin, m);
        return c;
    }

    /// <summary>
    /// What shows that a hand can take the utensil, and which: the part it is held by glows orange while the right
    /// hand would grab it and blue while only the left would.
    /// </summary>
    private static void GrabCues(SceneObject utensil, SceneObject heldBy, KitchenMaterials m)
    {
        var glow = utensil.AddComponent<HandHighlight>();
        glow.Renderer = heldBy.GetComponent<MeshRenderer>();
        glow.RightHandMaterial = m.RightHandGlow;
        glow.LeftHandMaterial = m.LeftHandGlow;
    }

    /// <summary>The utensil component, flying from the start, with the projectile authored on the object.</summary>
    private static void Utensil<T>(SceneObject o) where T : StickingUtensil, new()
    {
        var utensil = o.AddComponent<T>();
        utensil.Flying = true;
        utensil.ProjectileObject = o.GetComponent<Projectile>();
    }

    private static SceneObject UtensilRoot(Scene scene, string name, string tag, float mass, Vector3 colliderSize, Vector3 colliderCentre)
    {
        var o = scene.CreateTemplate(name);
        o.Tag = tag;
        o.Layer = scene.Layers.NameToLayer("Grabbable");

        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CollisionDetection = UtensilCollisionDetection;

        var col = o.AddComponent<BoxCollider>();
        col.Size = colliderSize;
        col.Center = colliderCentre;

        // The projectile the utensil would add on start (damage 50, sticking, disabled), authored ahead of the other
        // contact listeners: it reads each contact before the grab and the utensil act on it (switching a pair off
        // inside a contact callback empties the contact for the listeners after it).
        var projectile = o.AddComponent<Projectile>();
        projectile.Damage = StickingUtensil.DefaultDamage;
        projectile.StickToObject = true;
        projectile.Enabled = false;

        var g = o.AddComponent<Grabbable>();
        g.ThrowForceMultiplier = UtensilThrowForceMultiplier;

        var audio = o.AddComponent<AudioSource>();
        audio.Clip = ImpactClip;
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1f;
        return o;
    }
}
