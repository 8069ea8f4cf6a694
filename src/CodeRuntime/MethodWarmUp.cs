using System.Reflection;
using System.Runtime.CompilerServices;

namespace CodeRuntime;

/// <summary>
/// Compiles a loaded code package's methods on the thread pool. A package is loaded from bytes, so none of its code
/// was compiled ahead of time; without this its first run (the game root's components starting) compiles it inside a
/// frame. Its load context is collectible, so every method is compiled fully optimised, and one after another they
/// take longer than the few frames between the code step and the game root: several workers share them, to be done by
/// then. Methods the warm-up has not reached yet are compiled at their first call as before.
/// </summary>
internal static class MethodWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(Assembly assembly) => ThreadPool.UnsafeQueueUserWorkItem(static assembly => Compile(assembly), assembly, preferLocal: false);

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            types = [.. exception.Types.OfType<Type>()];
        }

        // Open generic code is compiled per instantiation, which only its callers know.
        var methods = types.Where(type => !type.ContainsGenericParameters)
            .SelectMany(type => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            .ToArray();
        // Half the cores: the main loop and the rest of the launch keep theirs.
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(methods, workers, TryPrepare);
    }

    private static void TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or InvalidProgramException or FileNotFoundException or FileLoadException)
        {
            // The call that reaches this method meets the same fault and reports it where it belongs.
        }
    }
}
