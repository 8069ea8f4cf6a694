namespace PlatformSdks.Java;

/// <summary>Marks a method of a simulated Java class as the Java method <see cref="Name"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class JavaMethodAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>A static method of the class, called through <see cref="JavaClass"/>.</summary>
    public bool IsStatic { get; init; }
}
