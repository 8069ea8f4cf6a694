using System.Collections.Concurrent;
using System.Reflection;

namespace PlatformSdks.Java;

/// <summary>
/// A .NET object that implements a named Java interface. Java calls its methods by name, always on a Java
/// thread; the derived class implements each interface method as a public method of the same name and
/// parameter types. An interface the VM does not know fails at construction.
/// </summary>
public abstract class JavaProxy
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    protected JavaProxy(string javaInterface)
    {
        Vm = JavaVm.Current;
        JavaInterface = javaInterface;
        Vm.Interface(javaInterface);
    }

    public JavaVm Vm { get; }

    public string JavaInterface { get; }

    /// <summary>Java calling an interface method of this proxy. Only Java threads call proxies.</summary>
    public object? Invoke(string method, params object?[] arguments)
    {
        if (JavaThread.Current is null)
            throw new InvalidOperationException($"{JavaInterface}.{method} was invoked on '{Thread.CurrentThread.Name}', which is not a Java thread.");
        var declared = Vm.Interface(JavaInterface).FirstOrDefault(m => m.Name == method)
            ?? throw new JavaException($"java.lang.NoSuchMethodError: interface {JavaInterface} has no method '{method}'");
        var parameters = declared.Parameters.Select(JavaParameter.OfType).ToArray();
        if (arguments.Length != parameters.Length || !parameters.Zip(arguments).All(pair => pair.First.Accepts(pair.Second)))
            throw new JavaException($"java.lang.IllegalArgumentException: {JavaInterface}.{method} takes ({string.Join(", ", parameters.Select(p => p.Describe()))}), not ({string.Join(", ", arguments.Select(JavaParameter.DescribeValue))})");
        var implementation = s_methods.GetOrAdd((GetType(), method), key => key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, declared.Parameters))
            ?? throw new JavaException($"java.lang.AbstractMethodError: {GetType().Name} does not implement {JavaInterface}.{method}");
        Vm.Record(JavaCallKind.Proxy, JavaInterface, method, arguments);
        return JavaMembers.Call(implementation, this, arguments);
    }
}
