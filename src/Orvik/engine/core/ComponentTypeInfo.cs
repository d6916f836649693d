using System.Collections.Concurrent;
using System.Reflection;

namespace Orvik.Engine;

/// <summary>
/// What the scene needs to know about a component type, computed once per type: which frame callbacks it
/// overrides (only those put it on a frame list) and which fields are its authored settings.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasBeforeRender = Overrides(type, "OnBeforeRender");
        HasApplicationQuit = Overrides(type, "OnApplicationQuit");
        HasCollisionCallbacks = Overrides(type, "OnCollisionEnter", typeof(Collision)) || Overrides(type, "OnCollisionStay", typeof(Collision)) || Overrides(type, "OnCollisionExit", typeof(Collision));
        HasTriggerStay = Overrides(type, "OnTriggerStay", typeof(Collider));
        HasTriggerCallbacks = Overrides(type, "OnTriggerEnter", typeof(Collider)) || HasTriggerStay || Overrides(type, "OnTriggerExit", typeof(Collider));
        AuthoredFields = CollectAuthoredFields(type);
        DisallowMultiple = type.GetCustomAttribute<DisallowMultipleAttribute>(true) is not null;
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasBeforeRender { get; }

    public bool HasApplicationQuit { get; }

    /// <summary>Overrides any collision callback (the physics world skips components that do not).</summary>
    public bool HasCollisionCallbacks { get; }

    /// <summary>Overrides any trigger callback.</summary>
    public bool HasTriggerCallbacks { get; }

    /// <summary>Overrides <c>OnTriggerStay</c> (trigger pairs with no such component on either side gather no stay events).</summary>
    public bool HasTriggerStay { get; }

    public bool DisallowMultiple { get; }

    /// <summary>Public instance fields and fields marked <see cref="AuthoredAttribute"/>, minus those marked <see cref="RuntimeStateAttribute"/>.</summary>
    public FieldInfo[] AuthoredFields { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, parameters, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal static FieldInfo[] CollectAuthoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.GetCustomAttribute<RuntimeStateAttribute>() is not null) continue;
                bool authored = f.IsPublic || f.GetCustomAttribute<AuthoredAttribute>() is not null;
                if (authored) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
