namespace Orvik.Engine;

/// <summary>
/// Common base of the things that draw a surface (meshes, lines, particles): an ordered list of materials. A mesh
/// is drawn with the first; lines and particles take the first one's colour as a tint on their own colours. The
/// list is shared with nothing: setting it copies the entries, which themselves stay shared assets until
/// <see cref="Material"/> or <see cref="Materials"/> is read.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Authored] private List<Material> sharedMaterials = new();
    private bool ownsFirst;
    private bool ownsAll;

    /// <summary>Number of materials in the list.</summary>
    public int MaterialCount => sharedMaterials.Count;

    /// <summary>The first material as assigned, shared with every renderer that uses it; null when the list is empty. Setting null removes the first.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Count > 0 ? sharedMaterials[0] : null;
        set
        {
            SetFirst(value);
            ownsFirst = false;
            ownsAll = false;
        }
    }

    /// <summary>
    /// This renderer's own first material: the first read replaces the shared one with a copy that only this
    /// renderer uses, so changes to it touch nothing else. A clone makes its own copy on its first read too.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsFirst || sharedMaterials.Count == 0)
            {
                SetFirst(Own(SharedMaterial));
                ownsFirst = true;
            }
            return sharedMaterials[0];
        }
        set
        {
            SetFirst(value);
            ownsFirst = true;
        }
    }

    /// <summary>A copy of the list of materials as assigned; setting replaces the list (null entries are skipped).</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials.ToArray();
        set => SetSharedMaterials(value);
    }

    /// <summary>
    /// This renderer's own materials: the first read replaces each shared entry with a copy only this renderer uses.
    /// Returns a new array each time; setting takes the given materials as this renderer's own.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsAll)
            {
                for (int i = 0; i < sharedMaterials.Count; i++)
                {
                    if (i > 0 || !ownsFirst) sharedMaterials[i] = Own(sharedMaterials[i]);
                }
                ownsAll = ownsFirst = sharedMaterials.Count > 0;
            }
            return sharedMaterials.ToArray();
        }
        set
        {
            SetSharedMaterials(value);
            ownsAll = ownsFirst = sharedMaterials.Count > 0;
        }
    }

    /// <summary>The material at <paramref name="index"/> as assigned.</summary>
    public Material GetSharedMaterial(int index) => sharedMaterials[index];

    /// <summary>Replaces the list with <paramref name="materials"/> in their order, null entries skipped; allocates nothing once the list has grown.</summary>
    public void SetSharedMaterials(IReadOnlyList<Material?>? materials)
    {
        sharedMaterials.Clear();
        if (materials is not null)
        {
            for (int i = 0; i < materials.Count; i++)
            {
                var m = materials[i];
                if (m is not null) sharedMaterials.Add(m);
            }
        }
        ownsFirst = false;
        ownsAll = false;
    }

    /// <summary>Adds the materials as assigned, in order, to <paramref name="results"/> (cleared first).</summary>
    public void GetSharedMaterials(List<Material> results)
    {
        results.Clear();
        results.AddRange(sharedMaterials);
    }

    private void SetFirst(Material? value)
    {
        if (value is null)
        {
            if (sharedMaterials.Count > 0) sharedMaterials.RemoveAt(0);
        }
        else if (sharedMaterials.Count == 0)
        {
            sharedMaterials.Add(value);
        }
        else
        {
            sharedMaterials[0] = value;
        }
    }

    private static Material Own(Material? shared)
    {
        var m = shared?.Clone() ?? new Material();
        m.Name += " (Instance)";
        return m;
    }
}
