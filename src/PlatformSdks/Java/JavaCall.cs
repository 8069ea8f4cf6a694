namespace PlatformSdks.Java;

public enum JavaCallKind
{
    Constructor,
    Instance,
    Static,
    Field,
    StaticField,
    /// <summary>Java calling back into a proxy.</summary>
    Proxy,
}

/// <summary>One recorded crossing of the bridge, with the thread it was made on.</summary>
public sealed record JavaCall(JavaCallKind Kind, string ClassName, string Member, IReadOnlyList<object?> Arguments, string ThreadName)
{
    public override string ToString() => $"{Kind} {ClassName}.{Member}({string.Join(", ", Arguments.Select(a => a ?? "null"))}) on {ThreadName}";
}
