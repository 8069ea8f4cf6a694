namespace PlatformSdks.Java;

/// <summary>Marks a property of a simulated Java class as the Java field <see cref="Name"/>.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class JavaFieldAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    public bool IsStatic { get; init; }
}
