using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>
/// Projectiles on show: a launcher that fires pellets at a crate (a volley at the start, then one per press of F).
/// Each hit leaves a bullet hole whose decal sticks to the crate, throws a puff of dust and a click, and costs the
/// crate health; the crate dies, sheds its holes and its lid, and comes back after a few seconds.
/// </summary>
internal static class WeaponsShowcase
{
    public const string Target = "Target crate";

    public static void Build(Scene scene, Vector3 muzzleAt, Vector3 targetAt)
    {
        var crate = scene.CreateObject(Target);
        crate.Transform.Position = targetAt;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = crate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var look = crate.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(new Vector3(0.5f));
        look.SharedMaterial = new Material(new Color(0.72f, 0.55f, 0.32f), "Crate");
        var health = crate.AddComponent<Damageable>();
        health.Health = 200f;
        health.DestroyOnDeath = false;
        health.Respawn = true;
        health.RespawnTime = 2f;
        var lid = scene.CreateObject("Crate lid", crate.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 0.26f, 0f);
        var lidLook = lid.AddComponent<MeshRenderer>();
        lidLook.Mesh = Mesh.Box(new Vector3(0.52f, 0.03f, 0.52f));
        lidLook.SharedMaterial = new Material(new Color(0.4f, 0.28f, 0.15f), "Lid");
        health.DeactivateObjectsOnDeath.Add(lid);

        var gun = scene.CreateObject("Launcher");
        gun.Transform.Position = muzzleAt;
        gun.Transform.Rotation = MathUtil.LookRotation(targetAt - muzzleAt);
        var barrelObject = scene.CreateObject("Barrel", gun.Transform);
        barrelObject.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        var barrel = barrelObject.AddComponent<MeshRenderer>();
        barrel.Mesh = Mesh.Cylinder(0.03f, 0.25f);
        barrel.SharedMaterial = new Material(new Color(0.2f, 0.2f, 0.22f), "Barrel");
        var muzzle = scene.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);

        var launcher = gun.AddComponent<ProjectileLauncher>();
        launcher.ProjectileObject = PelletTemplate(scene, HoleTemplate(scene));
        launcher.MuzzleTransform = muzzle.Transform;
        launcher.ProjectileForce = 4f;
        launcher.LaunchSound = SoundSynth.Click(0.03f, seed: 5, volume: 0.4f);
        gun.AddComponent<ShowcaseAutoFire>().Launcher = launcher;
    }

    /// <summary>A small dark pellet that pushes lightly and leaves <paramref name="hole"/> where it hits.</summary>
    internal static SceneObject PelletTemplate(Scene scene, SceneObject hole)
    {
        var pellet = scene.CreateTemplate("Pellet");
        pellet.AddComponent<SphereCollider>().Radius = 0.015f;
        var body = pellet.AddComponent<Rigidbody>();
        body.Mass = 0.02f;
        body.UseGravity = false;
        var look = pellet.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Sphere(0.015f, 10, 6);
        look.SharedMaterial = new Material(new Color(0.9f, 0.85f, 0.3f), "Pellet");
        var projectile = pellet.AddComponent<Projectile>();
        projectile.HitFXTemplate = hole;
        projectile.Damage = 20f;
        projectile.AddRigidForce = 0.5f;
        return pellet;
    }

    /// <summary>A bullet hole: an impact sound, a burst of dust along the surface normal and a dark "Decal" disc.</summary>
    internal static SceneObject HoleTemplate(Scene scene)
    {
        var hole = scene.CreateTemplate("BulletHole");
        var audio = hole.AddComponent<AudioSource>();
        audio.Clip = SoundSynth.Impact(0.15f, hardness: 0.8f, seed: 9, volume: 0.5f);
        audio.SpatialBlend = 1f;
        var dust = hole.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.StartColor = new Color(0.85f, 0.75f, 0.55f, 0.9f);
        dust.StartSize = 0.025f;
        dust.StartSpeed = 0.8f;
        dust.StartLifetime = 0.5f;
        dust.ShapeAngle = 35f;
        dust.GravityModifier = 0.3f;
        hole.AddComponent<ShowcaseBurst>();

        var decal = scene.CreateTemplatePart("Decal", hole.Transform);
        // The quad faces -Z and the hole's +Z points out of the surface: the disc turns round, and sits a little out
        // because a contact point can lie slightly inside what was hit.
        decal.Transform.LocalPosition = new Vector3(0f, 0f, 0.015f);
        decal.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var mark = decal.AddComponent<MeshRenderer>();
        mark.Mesh = Mesh.Quad(0.05f, 0.05f);
        mark.SharedMaterial = new Material(new Color(0.08f, 0.07f, 0.06f), "Bullet hole");

        var bulletHole = hole.AddComponent<BulletHole>();
        bulletHole.BulletHoleDecal = decal.Transform;
        return hole;
    }
}
