/*
 * Reflects over a component type to see which frame callbacks it overrides and caches the answer
 * by type, so further instances reuse it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame callbacks a component type overrides, found once per type so idle callbacks cost nothing.</summary>
internal sealed class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> s_byType = new();

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasGui { get; }

    private ComponentCallbacks(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasGui = Overrides(type, nameof(Component.OnGUI));
    }

    public static ComponentCallbacks Of(Type type) => s_byType.GetOrAdd(type, t => new ComponentCallbacks(t));

    private static bool Overrides(Type type, string method)
    {
        // A method counts only if its base definition is in Component and its found declaration is
        // in a subclass: one that hides the callback with new fails the first test, an inherited
        // empty one the second.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
