/*
 * Routes static calls and field reads to the class object that the current VM supplies for the
 * name. The VM and that object are fixed at construction, so an instance stays with the VM it was
 * created under. Each access is passed to the VM's Record before JavaMembers looks the member up,
 * so accesses that then fail are passed on too.
 */
namespace PlatformSdks.Java;

/// <summary>A Java class by name, for its static methods and fields. An unknown name fails at once.</summary>
public sealed class JavaClass
{
    private readonly JavaVm _vm;
    private readonly JavaPeer _classObject;

    public JavaClass(string className)
    {
        _vm = JavaVm.Current;
        ClassName = className;
        _classObject = _vm.ClassObject(className);
    }

    public string ClassName { get; }

    public void CallStatic(string method, params object?[] arguments) => Invoke(method, arguments, null);

    public T? CallStatic<T>(string method, params object?[] arguments) => (T?)Invoke(method, arguments, typeof(T));

    public T? GetStatic<T>(string field)
    {
        _vm.Record(JavaCallKind.StaticField, ClassName, field, []);
        return (T?)JavaMembers.Of(_classObject.GetType()).Get(_classObject, ClassName, field, true, typeof(T));
    }

    private object? Invoke(string method, object?[] arguments, Type? returnType)
    {
        _vm.Record(JavaCallKind.Static, ClassName, method, arguments);
        return JavaMembers.Of(_classObject.GetType()).Invoke(_classObject, ClassName, method, true, arguments, returnType);
    }
}
