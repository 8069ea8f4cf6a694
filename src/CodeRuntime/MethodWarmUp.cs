using System.Reflection;
using System.Runtime.CompilerServices;

namespace CodeRuntime;

/// <summary>
/// Compiles a loaded code package's methods on the thread pool. A package is loaded from bytes, so none of its code
/// was compiled ahead of time; without this its first run (the game root's components starting) compiles it inside a
/// frame. Methods the warm-up has not reached yet are compiled at their first call as before.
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

        foreach (var type in types)
        {
            // Open generic code is compiled per instantiation, which only its callers know.
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                TryPrepare(method);
        }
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
