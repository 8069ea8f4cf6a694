using System.Reflection;

namespace AssetPackages;

/// <summary>
/// Finds component types by name for templates. Code loaded at run time registers its assemblies here; the newest
/// registration wins, so a relaunch that loads the same names again resolves to the new copies.
/// </summary>
public static class TypeResolver
{
    private static readonly object s_gate = new();
    private static readonly List<Assembly> s_assemblies = [];

    /// <summary>Adds an assembly to search, ahead of those registered before it.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate)
        {
            s_assemblies.Remove(assembly);
            s_assemblies.Add(assembly);
        }
    }

    public static void Unregister(Assembly assembly)
    {
        lock (s_gate)
            s_assemblies.Remove(assembly);
    }

    /// <summary>
    /// The type of <paramref name="typeName"/>, a full name ("Game.Hud") or an assembly-qualified one ("Game.Hud, Game"):
    /// the registered assemblies first, newest first, then the assemblies loaded by default. Null when nothing matches.
    /// </summary>
    public static Type? Resolve(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        var comma = typeName.IndexOf(',');
        var fullName = (comma < 0 ? typeName : typeName[..comma]).Trim();
        var assemblyName = comma < 0 ? null : typeName[(comma + 1)..].Split(',')[0].Trim();
        if (fullName.Length == 0)
            return null;
        Assembly[] registered;
        lock (s_gate)
            registered = s_assemblies.ToArray();
        return Find(registered.Reverse(), fullName, assemblyName) ?? Find(AppDomain.CurrentDomain.GetAssemblies(), fullName, assemblyName);
    }

    private static Type? Find(IEnumerable<Assembly> assemblies, string fullName, string? assemblyName)
    {
        foreach (var assembly in assemblies)
        {
            if (assemblyName is not null && !string.Equals(assembly.GetName().Name, assemblyName, StringComparison.Ordinal))
                continue;
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
                return type;
        }

        return null;
    }
}
