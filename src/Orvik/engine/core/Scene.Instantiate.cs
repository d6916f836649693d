using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Orvik.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Clones an object tree (a template or a live object) into the scene at the root: names, tags, layers,
    /// active flags, local transforms, and every component with its enabled flag and authored settings. The clone
    /// of a template's root is placed at the template's pose; it wakes, enables and starts like any new object.
    /// </summary>
    public SceneObject Instantiate(SceneObject original) => Instantiate(original, null, null, null);

    /// <summary>Clones under <paramref name="parent"/>, keeping the original's local pose relative to the new parent.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) => Instantiate(original, parent, null, null);

    /// <summary>Clones at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, parent, position, rotation);

    /// <summary>Clones the object of a component and returns the clone's matching component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        var clone = Instantiate(original.SceneObject, null, position, rotation);
        return (T)FindClonedComponent(original, clone);
    }

    public T Instantiate<T>(T original) where T : Component
    {
        var clone = Instantiate(original.SceneObject, null, null, null);
        return (T)FindClonedComponent(original, clone);
    }

    private static Component FindClonedComponent(Component original, SceneObject clone)
    {
        int index = original.SceneObject.components.IndexOf(original);
        return clone.components[index];
    }

    private SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        var map = new CloneMap();
        var cloneRoot = CloneTree(original, map);

        // Settings are copied once every clone exists, so references inside the tree can be remapped.
        CopyTreeSettings(original, map);

        var t = cloneRoot.Transform;
        t.CopyLocalFrom(original.Transform);
        if (parent is not null)
        {
            if (parent.SceneObject.IsDestroyed) throw new ArgumentException("cannot instantiate under a destroyed parent", nameof(parent));
            parent.AttachClonedChild(t);
        }
        else
        {
            if (original.Transform.Parent is not null)
            {
                // A live child cloned to the root keeps its world pose.
                t.LocalPosition = original.Transform.Position;
                t.LocalRotation = original.Transform.Rotation;
                t.LocalScale = original.Transform.LossyScale;
            }
            roots.Add(cloneRoot);
        }
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;

        RefreshActivation(cloneRoot);
        return cloneRoot;
    }

    private SceneObject CloneTree(SceneObject original, CloneMap map)
    {
        var clone = new SceneObject(this, original.Name, template: false)
        {
            Tag = original.Tag,
            IsStatic = original.IsStatic,
            Layer = original.Layer,
        };
        if (!original.ActiveSelf) clone.SetActiveSilently(false);
        map.Add(original, clone);
        map.Add(original.Transform, clone.Transform);
        var comps = original.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.AttachCloned(copy);
            map.Add(c, copy);
        }
        var children = original.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var childOriginal = children[i].SceneObject;
            if (childOriginal.IsDestroyed) continue;
            var childClone = CloneTree(childOriginal, map);
            clone.Transform.AttachClonedChild(childClone.Transform);
            childClone.Transform.CopyLocalFrom(children[i]);
        }
        return clone;
    }

    private static void CopyTreeSettings(SceneObject original, CloneMap map)
    {
        var comps = original.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            var copy = map.Remap(c);
            CopySettings(c, copy, map);
        }
        var children = original.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].SceneObject.IsDestroyed) CopyTreeSettings(children[i].SceneObject, map);
        }
    }

    private static void CopySettings(Component source, Component target, CloneMap map)
    {
        if (source is Behaviour sb && target is Behaviour tb) tb.SetEnabledSilently(sb.Enabled);
        var fields = source.typeInfo.AuthoredFields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            f.SetValue(target, CopyValue(f.GetValue(source), map, 0));
        }
        target.CallOnCloned(source, map);
    }

    /// <summary>
    /// Copies one settings value: engine objects remapped, lists and arrays copied (never shared), values that
    /// know how to clone themselves cloned, serialisable data classes copied field by field, the rest kept.
    /// </summary>
    internal static object? CopyValue(object? value, CloneMap map, int depth)
    {
        if (value is null || depth > 16) return value;
        switch (value)
        {
            case string:
                return value;
            case EngineObject e:
                return map.Remap(e);
            case ICloneableSetting cs:
                return cs.CloneFor(map);
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], map, depth + 1));
            return copy;
        }
        if (IsSettingsData(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly) continue;
                    f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
                }
            }
            return copy;
        }
        return value;
    }

    // Classes marked [Serializable] are settings data (a list of pool entries, say): copied, not shared.
#pragma warning disable SYSLIB0050
    private static bool IsSettingsData(Type type) => type.IsClass && type.IsSerializable;
#pragma warning restore SYSLIB0050

    /// <summary>A delegate whose target lies in the cloned tree is bound to the target's clone.</summary>
    internal static Delegate RemapDelegate(Delegate d, CloneMap map)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in list)
        {
            var target = part.Target;
            Delegate mapped = part;
            if (target is EngineObject e && map.Contains(e))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), map.Remap(e), part.Method);
            }
            result = Delegate.Combine(result, mapped);
        }
        return result ?? d;
    }
}
