namespace Orvik.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// The first active scene object with this name, depth first from the roots; a name with "/" is a path from a
    /// root ("/Player/TrackingSpace" or "Player/TrackingSpace"). Null when none.
    /// </summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            for (int i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (r.Name != rootName || !r.ActiveInHierarchy) continue;
                var t = slash < 0 ? r.Transform : r.Transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i].Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(Transform t, string name)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < t.children.Count; i++)
        {
            var f = FindIn(t.children[i], name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active scene object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagIn(roots[i].Transform, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagIn(Transform t, string tag)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < t.children.Count; i++)
        {
            var f = FindTagIn(t.children[i], tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active scene object with this tag, depth first.</summary>
    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active scene object with this tag.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        for (int i = 0; i < roots.Count; i++) CollectTag(roots[i].Transform, tag, results);
    }

    private static void CollectTag(Transform t, string tag, List<SceneObject> results)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) results.Add(o);
        for (int i = 0; i < t.children.Count; i++) CollectTag(t.children[i], tag, results);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene (on active objects unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene (on active objects unless asked).</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        var part = new List<T>();
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(part, includeInactive);
            all.AddRange(part);
        }
        return all.ToArray();
    }

    /// <summary>Number of scene objects in the hierarchy (active or not, templates excluded).</summary>
    public int CountObjects()
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i].Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.children.Count; i++) n += Count(t.children[i]);
        return n;
    }
}
