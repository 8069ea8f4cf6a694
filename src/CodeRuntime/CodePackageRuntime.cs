using System.Reflection;
using System.Runtime.Loader;

namespace CodeRuntime;

/// <summary>
/// The code-package runtime: loads downloaded code packages from bytes and registers metadata images.
/// Each launch loads into its own collectible context; loading a package whose name the current launch already
/// holds is a rerun and opens a new launch, so the same names load again. Registered metadata stays for the process.
/// </summary>
public static class CodePackageRuntime
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Guid> s_metadata = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, IReadOnlySet<string>> s_builtInTypes = new(StringComparer.OrdinalIgnoreCase);
    private static CodePackageContext? s_launch;
    private static int s_launchCount;

    /// <summary>Raised after a code package was loaded, with the loaded assembly.</summary>
    public static event Action<Assembly>? CodePackageLoaded;

    /// <summary>Raised when a new launch replaces one, with the packages of the launch that ends; drop what refers to them.</summary>
    public static event Action<IReadOnlyList<Assembly>>? LaunchEnded;

    /// <summary>The code packages of the current launch, in load order.</summary>
    public static IReadOnlyList<Assembly> LoadedAssemblies
    {
        get
        {
            lock (s_gate)
                return s_launch is null ? [] : [.. s_launch.InLoadOrder];
        }
    }

    /// <summary>Starts a new launch: later loads go to a fresh context, and the previous one is unloaded once unused.</summary>
    public static void BeginLaunch()
    {
        IReadOnlyList<Assembly> ended;
        lock (s_gate)
            ended = StartLaunch();
        RaiseLaunchEnded(ended);
    }

    /// <summary>
    /// Checks an image on the calling thread ahead of its load or registration, so that a later
    /// <see cref="LoadCodePackage"/> or <see cref="RegisterMetadataImage"/> of the same, unchanged bytes on the main
    /// loop does not read the whole image again. What the check finds is reported by that later call.
    /// </summary>
    public static void InspectAhead(byte[] image) => InspectionCache.Add(image);

    /// <summary>
    /// Loads a code package from its image. The image is checked first; a malformed one raises
    /// <see cref="BadImageFormatException"/> and loads nothing.
    /// </summary>
    public static Assembly LoadCodePackage(byte[] image)
    {
        var info = InspectionCache.Inspect(image, checkMethodBodies: true);
        Assembly assembly;
        IReadOnlyList<Assembly> ended = [];
        lock (s_gate)
        {
            if (s_launch is null || s_launch.Holds(info.Name))
                ended = StartLaunch();
            assembly = s_launch!.LoadImage(image, info.Name);
        }

        RaiseLaunchEnded(ended);
        _ = MethodWarmUp.Start(assembly);
        CodePackageLoaded?.Invoke(assembly);
        return assembly;
    }

    /// <summary>
    /// Registers a metadata image for the built-in assembly of the same name. Registering the same image again
    /// answers <see cref="LoadImageResult.Ok"/>; a refused image changes nothing.
    /// </summary>
    public static LoadImageResult RegisterMetadataImage(byte[] image, MetadataImageMode mode)
    {
        if (!Enum.IsDefined(mode))
            return LoadImageResult.InvalidMode;
        ImageInfo info;
        try
        {
            info = InspectionCache.Inspect(image, checkMethodBodies: false);
        }
        catch (BadImageFormatException)
        {
            return LoadImageResult.BadImageFormat;
        }

        lock (s_gate)
        {
            if (s_metadata.TryGetValue(info.Name, out var registered))
                return registered == info.Mvid ? LoadImageResult.Ok : LoadImageResult.AlreadyRegistered;
            var builtIn = FindBuiltIn(info.Name);
            if (builtIn is null)
                return LoadImageResult.BuiltInAssemblyNotFound;
            var result = mode == MetadataImageMode.Consistent ? CheckConsistent(info, builtIn) : CheckSuperSet(info, builtIn);
            if (result == LoadImageResult.Ok)
                s_metadata[info.Name] = info.Mvid;
            return result;
        }
    }

    public static bool IsMetadataRegistered(string assemblyName)
    {
        lock (s_gate)
            return s_metadata.ContainsKey(assemblyName);
    }

    /// <summary>
    /// A type of the current launch's code packages by its full name ("Game.GameRootView"), optionally qualified by
    /// the assembly ("Game.GameRootView, Game"); nothing when no loaded package defines it.
    /// </summary>
    public static Type? FindType(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        var (name, assemblyName) = SplitQualifiedName(typeName);
        foreach (var assembly in LoadedAssemblies)
        {
            if (assemblyName is not null && !string.Equals(assembly.GetName().Name, assemblyName, StringComparison.OrdinalIgnoreCase))
                continue;
            if (assembly.GetType(name, throwOnError: false) is { } type)
                return type;
        }

        return null;
    }

    private static (string Name, string? AssemblyName) SplitQualifiedName(string typeName)
    {
        var comma = typeName.IndexOf(',');
        if (comma < 0)
            return (typeName.Trim(), null);
        var rest = typeName[(comma + 1)..];
        var next = rest.IndexOf(',');
        return (typeName[..comma].Trim(), (next < 0 ? rest : rest[..next]).Trim());
    }

    /// <summary>Opens a fresh context and unloads the current one; the packages of the ended launch.</summary>
    private static IReadOnlyList<Assembly> StartLaunch()
    {
        var ended = s_launch;
        s_launch = new CodePackageContext(++s_launchCount);
        if (ended is null)
            return [];
        ended.Unload();
        return [.. ended.InLoadOrder];
    }

    private static void RaiseLaunchEnded(IReadOnlyList<Assembly> ended)
    {
        if (ended.Count > 0)
            LaunchEnded?.Invoke(ended);
    }

    private static Assembly? FindBuiltIn(string name)
    {
        foreach (var assembly in AssemblyLoadContext.Default.Assemblies)
        {
            if (string.Equals(assembly.GetName().Name, name, StringComparison.OrdinalIgnoreCase))
                return assembly;
        }

        try
        {
            return AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName { Name = name });
        }
        catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static LoadImageResult CheckConsistent(ImageInfo image, Assembly builtIn) =>
        ImageInspector.MvidOf(builtIn) == image.Mvid ? LoadImageResult.Ok : LoadImageResult.NotConsistent;

    private static LoadImageResult CheckSuperSet(ImageInfo image, Assembly builtIn)
    {
        var name = builtIn.GetName().Name!;
        if (!s_builtInTypes.TryGetValue(name, out var builtInTypes))
            s_builtInTypes[name] = builtInTypes = ImageInspector.TypeNamesOf(builtIn);
        return image.TypeNames.IsSupersetOf(builtInTypes) ? LoadImageResult.Ok : LoadImageResult.NotSuperSet;
    }
}
