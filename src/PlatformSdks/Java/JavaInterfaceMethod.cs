namespace PlatformSdks.Java;

/// <summary>One method of a Java interface that proxies can implement: its name and parameter types.</summary>
public sealed record JavaInterfaceMethod(string Name, params Type[] Parameters);
