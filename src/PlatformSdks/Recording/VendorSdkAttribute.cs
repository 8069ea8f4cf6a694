namespace PlatformSdks.Recording;

/// <summary>Marks a simulated Java class as part of a vendor SDK, so every call of its Java methods is recorded.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class VendorSdkAttribute(string sdk) : Attribute
{
    public string Sdk { get; } = sdk;
}
