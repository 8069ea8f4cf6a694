/*
 * Decides whether a boxed .NET value fits a Java parameter, and words both sides for error
 * messages. Of turns a reflected parameter into a checked description when JavaMembers builds its
 * table, and OfType does so for the parameter types of proxy interfaces. Accepts then tests each
 * argument by exact type, without any conversion.
 */
using System.Reflection;

namespace PlatformSdks.Java;

/// <summary>
/// The Java view of a .NET parameter: which boxed values it accepts. The match is as strict as a JNI signature:
/// an int never passes for a double, and a proxy must implement the interface the parameter names.
/// </summary>
internal sealed class JavaParameter
{
    private static readonly Type[] s_valueTypes = [typeof(string), typeof(int), typeof(long), typeof(float), typeof(double), typeof(bool)];

    private JavaParameter(Type type, string? interfaceName)
    {
        Type = type;
        InterfaceName = interfaceName;
    }

    public Type Type { get; }

    public string? InterfaceName { get; }

    /// <summary>
    /// Throws for a parameter that could not be matched properly, so a wrongly declared simulated
    /// method shows up when its class's member table is built, not when that method is called.
    /// </summary>
    public static JavaParameter Of(ParameterInfo parameter)
    {
        var type = parameter.ParameterType;
        var interfaceName = parameter.GetCustomAttribute<JavaInterfaceAttribute>()?.Name;
        if (type == typeof(JavaProxy) && interfaceName is null)
            throw new InvalidOperationException($"The proxy parameter '{parameter.Name}' of {parameter.Member.DeclaringType?.Name}.{parameter.Member.Name} does not name its Java interface.");
        if (type != typeof(object) && type != typeof(JavaObject) && type != typeof(JavaProxy) && !s_valueTypes.Contains(type))
            throw new InvalidOperationException($"The parameter type {type.Name} of {parameter.Member.DeclaringType?.Name}.{parameter.Member.Name} has no Java form.");
        return new JavaParameter(type, interfaceName);
    }

    /// <summary>
    /// Skips the checks in Of and carries no interface name, so a JavaProxy type given here accepts
    /// only null.
    /// </summary>
    public static JavaParameter OfType(Type type) => new(type, null);

    /// <summary>Whether a value of any kind may cross the bridge at all.</summary>
    public static bool IsPassable(object? value) =>
        value is null or JavaObject or JavaProxy || s_valueTypes.Contains(value.GetType());

    public bool Accepts(object? value)
    {
        // Null fits strings, objects and proxies but not primitives: it passes for String and is
        // refused for int.
        if (value is null)
            return !Type.IsValueType;
        // An object parameter takes any value that may cross, such as a boxed int for a map's put,
        // but not an arbitrary .NET object.
        if (Type == typeof(object))
            return IsPassable(value);
        if (Type == typeof(JavaProxy))
            return value is JavaProxy proxy && proxy.JavaInterface == InterfaceName;
        // Exact equality keeps widening out: a boxed int 1 is refused where long or double is
        // declared.
        return value.GetType() == Type;
    }

    public string Describe() => InterfaceName ?? JavaTypeName(Type);

    public static string JavaTypeName(Type type) => type switch
    {
        _ when type == typeof(string) => "String",
        _ when type == typeof(int) => "int",
        _ when type == typeof(long) => "long",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(bool) => "boolean",
        _ when type == typeof(void) => "void",
        _ => "Object",
    };

    public static string DescribeValue(object? value) => value switch
    {
        null => "null",
        JavaProxy proxy => proxy.JavaInterface,
        JavaObject javaObject => javaObject.ClassName,
        _ => IsPassable(value) ? JavaTypeName(value.GetType()) : "<.NET " + value.GetType().Name + ">",
    };
}
