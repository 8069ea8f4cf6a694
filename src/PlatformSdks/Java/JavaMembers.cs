/*
 * Binds Java names to .NET members by reflection and carries out the calls and field reads that
 * JavaObject and JavaClass forward. Of builds one table per type and caches it; the table is
 * filled only in the constructor, so later lookups need no lock. Invoke checks arguments, name,
 * overload and return type in that order before any simulated code runs, and each mismatch raises
 * a JavaException. JavaProxy uses Call directly, having resolved its own method.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using PlatformSdks.Recording;

namespace PlatformSdks.Java;

/// <summary>The Java methods and fields that a simulated class declares through attributes, resolved once per type.</summary>
internal sealed class JavaMembers
{
    /// <summary>
    /// Threads racing on a new type may each build a table, but GetOrAdd keeps one and returns it
    /// to all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JavaMembers> s_cache = new();

    private readonly Dictionary<(string Name, bool IsStatic), List<Method>> _methods = [];
    private readonly Dictionary<(string Name, bool IsStatic), PropertyInfo> _fields = [];

    private JavaMembers(Type type)
    {
        foreach (var info in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (info.GetCustomAttribute<JavaMethodAttribute>() is not { } attribute)
                continue;
            // Static is part of the key, so a static method called through an instance reference
            // is not found. Both kinds are instance methods in C#, which is why a target is always
            // needed.
            var key = (attribute.Name, attribute.IsStatic);
            if (!_methods.TryGetValue(key, out var overloads))
                _methods[key] = overloads = [];
            overloads.Add(new Method(info, info.GetParameters().Select(JavaParameter.Of).ToArray()));
        }

        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.GetCustomAttribute<JavaFieldAttribute>() is { } attribute)
                _fields[(attribute.Name, attribute.IsStatic)] = property;
        }
    }

    public static JavaMembers Of(Type type) => s_cache.GetOrAdd(type, static t => new JavaMembers(t));

    /// <summary>Calls the overload whose parameters accept the arguments; <paramref name="returnType"/> null means the result is not wanted.</summary>
    public object? Invoke(object target, string className, string name, bool isStatic, object?[] arguments, Type? returnType)
    {
        // Runs before the lookup, so an unsupported .NET value is reported as such and not as a
        // missing overload.
        foreach (var argument in arguments)
        {
            if (!JavaParameter.IsPassable(argument))
                throw new JavaException($"java.lang.IllegalArgumentException: {JavaParameter.DescribeValue(argument)} cannot be passed to {className}.{name}");
        }

        if (!_methods.TryGetValue((name, isStatic), out var overloads))
            throw new JavaException($"java.lang.NoSuchMethodError: no {(isStatic ? "static " : "")}method '{name}' in class {className}");
        // The first match wins, without ranking: a null argument fits both a String and an Object
        // overload, and whichever was listed first is called.
        var method = overloads.FirstOrDefault(m => m.Accepts(arguments))
            ?? throw new JavaException($"java.lang.NoSuchMethodError: {className}.{name} takes ({Describe(overloads)}), not ({string.Join(", ", arguments.Select(JavaParameter.DescribeValue))})");
        // The return type must match exactly, so asking for Object from a method that returns
        // String fails. Checking here means the method has had no effect yet.
        if (returnType is not null && method.Info.ReturnType != returnType)
            throw new JavaException($"java.lang.NoSuchMethodError: {className}.{name} returns {JavaParameter.JavaTypeName(method.Info.ReturnType)}, not {JavaParameter.JavaTypeName(returnType)}");
        // Reached only once the call has been fully matched, so rejected calls are not recorded
        // here.
        if (target is JavaPeer peer)
            JavaCallRecorder.Record(peer, name, method.Info, arguments);
        return Call(method.Info, target, arguments);
    }

    public object? Get(object target, string className, string name, bool isStatic, Type type)
    {
        if (!_fields.TryGetValue((name, isStatic), out var property))
            throw new JavaException($"java.lang.NoSuchFieldError: no {(isStatic ? "static " : "")}field '{name}' in class {className}");
        if (property.PropertyType != type)
            throw new JavaException($"java.lang.NoSuchFieldError: {className}.{name} is {JavaParameter.JavaTypeName(property.PropertyType)}, not {JavaParameter.JavaTypeName(type)}");
        return property.GetValue(target);
    }

    internal static object? Call(MethodInfo method, object target, object?[] arguments)
    {
        try
        {
            return method.Invoke(target, arguments);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            // Reflection wraps what the method threw. Rethrowing the inner exception this way
            // gives callers the real type with its stack trace; Throw does not return, and the
            // throw below only completes the block's control flow.
            ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
            throw;
        }
    }

    private static string Describe(List<Method> overloads) =>
        string.Join(" | ", overloads.Select(m => string.Join(", ", m.Parameters.Select(p => p.Describe()))));

    private sealed record Method(MethodInfo Info, JavaParameter[] Parameters)
    {
        /// <summary>
        /// Zip stops at the shorter sequence, so without the length test one argument would pass
        /// for a method that takes two.
        /// </summary>
        public bool Accepts(object?[] arguments) =>
            arguments.Length == Parameters.Length && Parameters.Zip(arguments).All(pair => pair.First.Accepts(pair.Second));
    }
}
