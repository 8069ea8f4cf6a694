namespace PlatformSdks.Java;

/// <summary>
/// A reference to a Java object. Methods are called by Java name with boxed arguments (strings, int, long, float,
/// double, bool, Java objects, proxies, null); a wrong name or argument type raises a <see cref="JavaException"/>.
/// Every call is recorded by the VM.
/// </summary>
public sealed class JavaObject : IEquatable<JavaObject>
{
    internal JavaObject(JavaVm vm, string className, JavaPeer peer)
    {
        Vm = vm;
        ClassName = className;
        Peer = peer;
    }

    /// <summary>Creates an object of a Java class through its public constructor.</summary>
    public JavaObject(string className, params object?[] arguments) : this(JavaVm.Current, className, JavaVm.Current.Construct(className, arguments))
    {
    }

    public JavaVm Vm { get; }

    public string ClassName { get; }

    /// <summary>The simulated object behind the reference.</summary>
    public JavaPeer Peer { get; }

    public void Call(string method, params object?[] arguments) => Invoke(method, arguments, null);

    public T? Call<T>(string method, params object?[] arguments) => (T?)Invoke(method, arguments, typeof(T));

    /// <summary>Reads an instance field.</summary>
    public T? Get<T>(string field)
    {
        Vm.Record(JavaCallKind.Field, ClassName, field, []);
        return (T?)JavaMembers.Of(Peer.GetType()).Get(Peer, ClassName, field, false, typeof(T));
    }

    public bool Equals(JavaObject? other) => other is not null && ReferenceEquals(Peer, other.Peer);

    public override bool Equals(object? obj) => obj is JavaObject other && Equals(other);

    public override int GetHashCode() => Peer.GetHashCode();

    public override string ToString() => ClassName + "@" + Peer.GetHashCode().ToString("x");

    private object? Invoke(string method, object?[] arguments, Type? returnType)
    {
        Vm.Record(JavaCallKind.Instance, ClassName, method, arguments);
        return JavaMembers.Of(Peer.GetType()).Invoke(Peer, ClassName, method, false, arguments, returnType);
    }
}
