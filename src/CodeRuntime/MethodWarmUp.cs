using System.Collections.Concurrent;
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
        // Longest first, each worker taking the next one as it is free: the last to finish is a short one, so all
        // are done soonest. A state machine's framework code goes to one worker, in order: prepared side by side, a
        // box's entry point was at times left for its first call.
        var work = closed.SelectMany(type => type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            .Select(method => new[] { method })
            .Concat(closed.Select(type => AsyncMachinery.Of(type).ToArray()))
            .Select(methods => methods.Select(method => (Method: method, Size: BodySize(method))).Where(entry => entry.Size > 0).ToArray())
            .Where(group => group.Length > 0)
            .OrderByDescending(group => group.Sum(entry => entry.Size))
            .Select(group => group.Select(entry => entry.Method).ToArray())
            .ToArray();
        // Half the cores: the main loop and the rest of the launch keep theirs.
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering), workers, methods =>
        {
            foreach (var method in methods)
                TryPrepare(method);
        });
    }

    /// <summary>The length of the method's code, which its compile time goes with; 0 where there is nothing to compile.</summary>
    private static int BodySize(MethodBase method) =>
        method.IsAbstract || method.ContainsGenericParameters ? 0 : method.GetMethodBody()?.GetILAsByteArray()?.Length ?? 0;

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

    /// <summary>Compiles a method that has code of its own (the work list holds no other).</summary>
    private static void TryPrepare(MethodBase method)
    {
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
