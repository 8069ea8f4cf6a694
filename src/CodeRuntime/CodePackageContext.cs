using System.Reflection;
using System.Runtime.Loader;

namespace CodeRuntime;

/// <summary>
/// The load context of one launch's code packages. Collectible, so a later launch in the same process can load
/// packages of the same names into a fresh context; references to the launcher and the engine resolve to the
/// default context, so downloaded components derive from the very types the engine runs.
/// </summary>
internal sealed class CodePackageContext : AssemblyLoadContext
{
    private readonly Dictionary<string, Assembly> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Assembly> _inLoadOrder = [];

    public CodePackageContext(int launch) : base("CodePackages#" + launch, isCollectible: true)
    {
    }

    public IReadOnlyList<Assembly> InLoadOrder => _inLoadOrder;

    public bool Holds(string assemblyName) => _byName.ContainsKey(assemblyName);

    public Assembly LoadImage(byte[] image, string assemblyName)
    {
        using var stream = new MemoryStream(image, writable: false);
        var assembly = LoadFromStream(stream);
        _byName[assemblyName] = assembly;
        _inLoadOrder.Add(assembly);
        return assembly;
    }

    /// <summary>A package asks for another: one loaded earlier in this launch, else the default context's.</summary>
    protected override Assembly? Load(AssemblyName assemblyName) =>
        assemblyName.Name is { } name && _byName.TryGetValue(name, out var assembly) ? assembly : null;
}
