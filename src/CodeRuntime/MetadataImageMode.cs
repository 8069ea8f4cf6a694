namespace CodeRuntime;

/// <summary>How a metadata image must relate to the built-in assembly of the same name.</summary>
public enum MetadataImageMode
{
    /// <summary>The image is the built-in assembly itself (same module version id).</summary>
    Consistent = 0,

    /// <summary>The image defines at least every type that the built-in assembly defines.</summary>
    SuperSet = 1,
}
