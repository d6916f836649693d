using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The thrown objects of one scene that have started, so that each new one switches collisions off with those it
/// always passes through (knives with knives, cucumbers with cucumbers) before they can touch.
/// </summary>
internal sealed class UtensilKinds
{
    private readonly List<ThrownUtensil> members = new();

    public static UtensilKinds Of(Scene scene)
    {
        var kinds = scene.GetService<UtensilKinds>();
        if (kinds is null)
        {
            kinds = new UtensilKinds();
            scene.SetService(kinds);
        }
        return kinds;
    }

    public void Join(ThrownUtensil utensil)
    {
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i] != null) utensil.PairWith(members[i]);
        }
        members.Add(utensil);
    }

    public void Leave(ThrownUtensil utensil) => members.Remove(utensil);
}
