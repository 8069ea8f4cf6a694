using Engine;
using PlatformSdks.Android;

namespace PlatformSdks.Java;

/// <summary>
/// The simulated Java virtual machine: its classes and interfaces, the "Java" thread the SDKs answer on, the
/// current activity, and the record of every call that crossed the bridge. One per process, like the real one.
/// </summary>
public sealed class JavaVm
{
    /// <summary>Calls kept for inspection; the oldest go first, so a long session does not grow without bound.</summary>
    public const int RetainedCalls = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, JavaClassEntry> _classes = [];
    private readonly Dictionary<string, JavaInterfaceMethod[]> _interfaces = [];
    private readonly Queue<JavaCall> _calls = new();
    private readonly List<Exception> _uncaught = [];
    private JavaObject? _currentActivity;

    internal JavaVm()
    {
        MainThread = NewThread("Java");
    }

    /// <summary>The process's VM, with the simulated platform installed.</summary>
    public static JavaVm Current => SimulatedAndroid.Vm;

    /// <summary>The thread the simulated SDKs answer on.</summary>
    public JavaThread MainThread { get; }

    /// <summary>The application's current activity, as the engine exposes it.</summary>
    public JavaObject CurrentActivity
    {
        get => _currentActivity ?? throw new JavaException("java.lang.IllegalStateException: there is no current activity");
        set => _currentActivity = value;
    }

    public IReadOnlyList<JavaCall> Calls
    {
        get
        {
            lock (_gate)
                return _calls.ToArray();
        }
    }

    /// <summary>Exceptions that escaped Java work on a Java thread; a sound bridge leaves this empty.</summary>
    public IReadOnlyList<Exception> UncaughtExceptions
    {
        get
        {
            lock (_gate)
                return _uncaught.ToArray();
        }
    }

    /// <summary>A further Java thread, for Java code that calls back from several threads.</summary>
    public JavaThread NewThread(string name) => new(name, ReportUncaught);

    public void DefineInterface(string name, params JavaInterfaceMethod[] methods)
    {
        lock (_gate)
            _interfaces[name] = methods;
    }

    /// <summary>Defines a class by its class object (static members) and, when it can be created with new, its constructor.</summary>
    public void DefineClass(string name, JavaPeer classObject, Func<JavaPeer>? constructor = null)
    {
        lock (_gate)
            _classes[name] = new JavaClassEntry(classObject, constructor);
    }

    /// <summary>Forgets recorded calls and uncaught exceptions and puts every simulated class back to its defaults.</summary>
    public void Reset()
    {
        JavaClassEntry[] classes;
        lock (_gate)
        {
            _calls.Clear();
            _uncaught.Clear();
            classes = _classes.Values.ToArray();
        }

        foreach (var peer in classes.Select(c => c.ClassObject).Append(_currentActivity?.Peer).OfType<JavaPeer>().Distinct())
            peer.Reset();
    }

    /// <summary>The calls of one member, in the order they were made.</summary>
    public IReadOnlyList<JavaCall> CallsTo(string member) => Calls.Where(c => c.Member == member).ToArray();

    internal void Record(JavaCallKind kind, string className, string member, object?[] arguments)
    {
        var call = new JavaCall(kind, className, member, arguments.ToArray(), Thread.CurrentThread.Name ?? "thread " + Environment.CurrentManagedThreadId);
        lock (_gate)
        {
            _calls.Enqueue(call);
            if (_calls.Count > RetainedCalls)
                _calls.Dequeue();
        }
    }

    internal JavaInterfaceMethod[] Interface(string name)
    {
        lock (_gate)
        {
            return _interfaces.TryGetValue(name, out var methods)
                ? methods
                : throw new JavaException($"java.lang.ClassNotFoundException: interface {name}");
        }
    }

    internal JavaPeer ClassObject(string className) => Entry(className).ClassObject;

    internal JavaPeer Construct(string className, object?[] arguments)
    {
        Record(JavaCallKind.Constructor, className, "<init>", arguments);
        var entry = Entry(className);
        if (entry.Constructor is null)
            throw new JavaException($"java.lang.InstantiationException: {className} has no public constructor");
        if (arguments.Length != 0)
            throw new JavaException($"java.lang.NoSuchMethodError: {className}.<init> takes no arguments");
        return entry.Constructor();
    }

    private JavaClassEntry Entry(string className)
    {
        lock (_gate)
        {
            return _classes.TryGetValue(className, out var entry)
                ? entry
                : throw new JavaException($"java.lang.ClassNotFoundException: {className}");
        }
    }

    private void ReportUncaught(JavaThread thread, Exception exception)
    {
        lock (_gate)
            _uncaught.Add(exception);
        LogConsole.Error($"Java thread '{thread.Name}': uncaught {exception.GetType().Name}: {exception.Message}");
    }

    private sealed record JavaClassEntry(JavaPeer ClassObject, Func<JavaPeer>? Constructor);
}
