namespace Orvik.Engine;

/// <summary>
/// The 32 named physics layers of a scene. Layer 0 is "Default"; the framework's own layers are named
/// from the start, and scenes may name the free ones with <see cref="Define"/>.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];

    internal LayerTable()
    {
        for (int i = 0; i < Count; i++) names[i] = string.Empty;
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Grabbable";
        names[9] = "Player";
        names[10] = "Hand";
        names[11] = "Teleport";
        names[12] = "Climbable";
        names[13] = "Projectile";
    }

    /// <summary>Names a layer (index 0 to 31); an empty name frees it.</summary>
    public void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer's name, or an empty string for an unnamed or invalid layer.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    /// <summary>The layer of a name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
