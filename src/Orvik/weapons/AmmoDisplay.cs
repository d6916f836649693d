using Orvik.Engine;

namespace Orvik;

/// <summary>A text label showing a weapon's rounds: "1" or "0" for the chamber, " / ", then the rounds available.</summary>
public class AmmoDisplay : Behaviour
{
    public RaycastWeapon? Weapon;

    public Text? AmmoLabel;

    // The text is only rebuilt when what it shows changes, so an unchanged display allocates nothing.
    private int shownChamber = -1;
    private int shownCount = -1;

    protected override void OnBeforeRender() => Refresh();

    /// <summary>Writes the label now (it is also written before every frame is drawn).</summary>
    public void Refresh()
    {
        if (Weapon == null || AmmoLabel == null) return;

        int chamber = Weapon.BulletInChamber ? 1 : 0;
        int count = Weapon.GetBulletCount();
        if (chamber == shownChamber && count == shownCount && AmmoLabel.Content.Length > 0) return;

        shownChamber = chamber;
        shownCount = count;
        AmmoLabel.Content = (chamber == 1 ? "1" : "0") + " / " + count;
    }
}
