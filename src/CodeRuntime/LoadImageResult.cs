namespace CodeRuntime;

/// <summary>The answer to a metadata-image registration. Its name is what callers write to their log.</summary>
public enum LoadImageResult
{
    Ok = 0,

    /// <summary>The bytes are not a readable assembly image.</summary>
    BadImageFormat = 1,

    /// <summary>No built-in assembly has the image's name.</summary>
    BuiltInAssemblyNotFound = 2,

    /// <summary>Consistent mode: the image is not the built-in assembly.</summary>
    NotConsistent = 3,

    /// <summary>Superset mode: the image lacks types that the built-in assembly defines.</summary>
    NotSuperSet = 4,

    /// <summary>A different image is already registered under the name.</summary>
    AlreadyRegistered = 5,

    /// <summary>The mode is not one of <see cref="MetadataImageMode"/>.</summary>
    InvalidMode = 6,
}
