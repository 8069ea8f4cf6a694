namespace PlatformSdks.Java;

/// <summary>Names the Java interface that a <see cref="JavaProxy"/> parameter of a simulated method must implement.</summary>
[AttributeUsage(AttributeTargets.Parameter, AllowMultiple = false)]
public sealed class JavaInterfaceAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
