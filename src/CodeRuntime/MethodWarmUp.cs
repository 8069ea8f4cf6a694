using System.Reflection;
using System.Runtime.CompilerServices;

namespace CodeRuntime;

/// <summary>
/// Compiles a loaded code package's methods on the thread pool. A package is loaded from bytes, so none of its code
/// was compiled ahead of time; without this its first run (the game root's components starting) compiles it inside a
/// frame. Its load context is collectible, so every method is compiled fully optimised, and one after another they
/// take longer than the few frames between the code step and the game root: several workers share them, to be done by
/// then. The framework's async code generic over the package's state machines is compiled with them
/// (<see cref="AsyncMachinery"/>). Methods the warm-up has not reached yet are compiled at their first call as before.
/// </summary>
internal static class MethodWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling; the task ends when every method has been tried.</summary>
    public static Task Start(Assembly assembly) => Task.Run(() => Compile(assembly));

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
        var closed = types.Where(type => !type.ContainsGenericParameters).ToArray();
        var methods = closed.SelectMany(type => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            .Concat(closed.SelectMany(AsyncMachinery.Of))
            .ToArray();
        // Half the cores: the main loop and the rest of the launch keep theirs.
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(methods, workers, TryPrepare);
    }

    /// <summary>
    /// The type arguments of the method's class and then its own: without them, code shared by reference-type
    /// instantiations is not compiled.
    /// </summary>
    private static RuntimeTypeHandle[]? Instantiation(MethodBase method)
    {
        var classArguments = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : [];
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
        return classArguments.Length + methodArguments.Length == 0 ? null : [.. classArguments.Concat(methodArguments).Select(argument => argument.TypeHandle)];
    }

    private static void TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, Instantiation(method));
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or InvalidProgramException or FileNotFoundException or FileLoadException)
        {
            // The call that reaches this method meets the same fault and reports it where it belongs.
        }
    }
}
