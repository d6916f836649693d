using System.Globalization;
using System.Numerics;
using System.Text;

namespace Orvik.Engine;

/// <summary>
/// The state of every scene object as JSON lines, for comparing runs: one object per line, sorted by
/// <c>path</c> (names from the root joined by "/", e.g. "/Player/TrackingSpace/CameraRig"; siblings of the same
/// name get "#1", "#2" after the first). Fields: <c>path</c>, <c>name</c>, <c>tag</c>, <c>layer</c> (its name, or
/// its number when unnamed), <c>active</c> (in the hierarchy), world <c>position</c> [x, y, z], world
/// <c>rotation</c> [x, y, z, w], world <c>scale</c> [x, y, z], and for objects with a rigid body <c>velocity</c>
/// [x, y, z] and <c>kinematic</c>. Numbers are written so they read back to the same float; non-finite ones as
/// the strings "NaN", "Infinity", "-Infinity". Two runs that end in the same state write the same text.
/// </summary>
public static class WorldSnapshot
{
    /// <summary>Writes the snapshot to a file, which replaces one that exists once it is complete.</summary>
    public static void Write(Scene scene, string path)
    {
        using var file = OutputFile.Create(path);
        Write(scene, file.Writer);
        file.Commit();
    }

    public static void Write(Scene scene, TextWriter writer)
    {
        foreach (var line in Lines(scene))
        {
            writer.Write(line);
            writer.Write('\n');
        }
    }

    /// <summary>The snapshot as one string of lines.</summary>
    public static string Capture(Scene scene)
    {
        var sw = new StringWriter();
        Write(scene, sw);
        return sw.ToString();
    }

    /// <summary>One JSON object per scene object, sorted by path.</summary>
    public static List<string> Lines(Scene scene)
    {
        var entries = new List<(string Path, SceneObject Object)>();
        Collect(scene.RootObjects, string.Empty, entries);
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        var lines = new List<string>(entries.Count);
        var sb = new StringBuilder();
        foreach (var (path, o) in entries)
        {
            sb.Clear();
            AppendObject(sb, scene, path, o);
            lines.Add(sb.ToString());
        }
        return lines;
    }

    private static bool TryGetRigidBody(SceneObject o, out Vector3 velocity, out bool kinematic)
    {
        var body = o.GetComponent<Rigidbody>();
        velocity = body?.Velocity ?? Vector3.Zero;
        kinematic = body is not null && body.IsKinematic;
        return body is not null;
    }

    private static void Collect(IReadOnlyList<SceneObject> siblings, string parentPath, List<(string, SceneObject)> entries)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in siblings)
        {
            if (o.IsDestroyed) continue;
            seen.TryGetValue(o.Name, out int count);
            seen[o.Name] = count + 1;
            string path = parentPath + "/" + (count == 0 ? o.Name : o.Name + "#" + count.ToString(CultureInfo.InvariantCulture));
            entries.Add((path, o));
            var t = o.Transform;
            var children = new List<SceneObject>(t.ChildCount);
            for (int i = 0; i < t.ChildCount; i++) children.Add(t.GetChild(i).SceneObject);
            Collect(children, path, entries);
        }
    }

    private static void AppendObject(StringBuilder sb, Scene scene, string path, SceneObject o)
    {
        var t = o.Transform;
        string layer = scene.Layers.LayerToName(o.Layer);
        if (layer.Length == 0) layer = o.Layer.ToString(CultureInfo.InvariantCulture);
        sb.Append("{\"path\":");
        AppendString(sb, path);
        sb.Append(",\"name\":");
        AppendString(sb, o.Name);
        sb.Append(",\"tag\":");
        AppendString(sb, o.Tag);
        sb.Append(",\"layer\":");
        AppendString(sb, layer);
        sb.Append(",\"active\":").Append(o.ActiveInHierarchy ? "true" : "false");
        var p = t.Position;
        sb.Append(",\"position\":");
        AppendArray(sb, p.X, p.Y, p.Z);
        var r = t.Rotation;
        sb.Append(",\"rotation\":");
        AppendArray(sb, r.X, r.Y, r.Z, r.W);
        var s = t.LossyScale;
        sb.Append(",\"scale\":");
        AppendArray(sb, s.X, s.Y, s.Z);
        if (TryGetRigidBody(o, out var velocity, out bool kinematic))
        {
            sb.Append(",\"velocity\":");
            AppendArray(sb, velocity.X, velocity.Y, velocity.Z);
            sb.Append(",\"kinematic\":").Append(kinematic ? "true" : "false");
        }
        sb.Append('}');
    }

    private static void AppendArray(StringBuilder sb, params float[] values)
    {
        sb.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            float v = values[i];
            if (float.IsFinite(v)) sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
            else sb.Append(float.IsNaN(v) ? "\"NaN\"" : v > 0 ? "\"Infinity\"" : "\"-Infinity\"");
        }
        sb.Append(']');
    }

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
