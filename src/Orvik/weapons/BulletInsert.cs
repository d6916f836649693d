using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A trigger volume that loads single cartridges (shotgun shells) into <see cref="Weapon"/>: a grabbable named with
/// <see cref="AcceptBulletName"/> that enters is taken from the hand and destroyed, and a new <see cref="Bullet"/>
/// is put below the weapon, up to its <see cref="RaycastWeapon.MaxInternalAmmo"/>. A full weapon leaves the shell alone.
/// </summary>
public class BulletInsert : Behaviour
{
    public RaycastWeapon? Weapon;

    /// <summary>Only grabbables whose object's name contains this are loaded.</summary>
    public string AcceptBulletName;

    public AudioClip? InsertSound;

    public BulletInsert()
    {
        AcceptBulletName = "Bullet";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Weapon == null || other == null) return;

        var shell = other.SceneObject.GetComponent<Grabbable>();
        if (shell == null || shell.SceneObject.IsBeingDestroyed || !shell.SceneObject.Name.Contains(AcceptBulletName, StringComparison.Ordinal)) return;
        if (Weapon.GetBulletCount() >= Weapon.MaxInternalAmmo) return;

        shell.DropItem(false, true);
        shell.Transform.SetParent(null, worldPositionStays: true);
        // Out of play at once: a second contact of the same shell in this frame must not load it again.
        shell.SceneObject.SetActive(false);
        Scene.Destroy(shell.SceneObject);

        var round = Scene.CreateObject("Bullet", Weapon.Transform);
        round.AddComponent<Bullet>();

        if (InsertSound != null) VRUtils.Instance.PlaySpatialClipAt(InsertSound, Transform.Position, 1f, 0.5f, 0f);
    }
}
