using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The mark a shot or projectile leaves where it hits: a decal child and an impact sound. The decal sticks to the
/// hit object when that object is uniformly scaled; the hole and its decal each go after <see cref="DestroyTime"/>.
/// </summary>
public class BulletHole : Behaviour
{
    /// <summary>The decal child that is stuck to the hit object.</summary>
    public Transform? BulletHoleDecal;

    /// <summary>Give the decal a random turn of 0 to 90 degrees about its local Z axis on start.</summary>
    public bool RandomYRotation;

    /// <summary>Seconds of game time the hole, and its decal, live.</summary>
    public float DestroyTime;

    public BulletHole()
    {
        RandomYRotation = true;
        DestroyTime = 10f;
    }

    protected override void Start()
    {
        var random = Scene.Random;
        Transform.LocalScale = Vector3.One * random.Range(0.75f, 1.5f);

        if (BulletHoleDecal != null && RandomYRotation)
        {
            var euler = BulletHoleDecal.LocalEulerAngles;
            BulletHoleDecal.LocalEulerAngles = new Vector3(euler.X, euler.Y, random.Range(0f, 90f));
        }

        var audio = GetComponent<AudioSource>();
        if (audio != null) audio.Pitch = Time.TimeScale;

        Invoke(DestroySelf, DestroyTime);
    }

    /// <summary>Sticks the decal to <paramref name="col"/>'s transform when it is uniformly scaled; called once right after the hole is made.</summary>
    public void TryAttachTo(Collider col)
    {
        if (BulletHoleDecal == null || col == null) return;
        if (transformIsEqualScale(col.Transform))
        {
            BulletHoleDecal.SetParent(col.Transform, worldPositionStays: true);
            Scene.Destroy(BulletHoleDecal.SceneObject, DestroyTime);
        }
        else
        {
            // A decal on a non-uniformly scaled object that can move would shear, so it goes at once.
            Scene.Destroy(BulletHoleDecal.SceneObject, col.SceneObject.IsStatic ? DestroyTime : 0.1f);
        }
    }

    /// <summary>Unparents the hole and destroys it.</summary>
    public void DestroySelf()
    {
        Transform.SetParent(null);
        Scene.Destroy(SceneObject);
    }

    /// <summary>True when the local scale of <paramref name="t"/> has exactly equal x, y and z.</summary>
    public bool transformIsEqualScale(Transform t)
    {
        var s = t.LocalScale;
        return s.X == s.Y && s.Y == s.Z;
    }
}
