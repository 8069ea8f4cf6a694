namespace Player.EmbeddedDefault;

/// <summary>
/// One content set of the sample game that the embedded default can serve: the content overlays it is made of, in
/// order (a later overlay replaces a file of an earlier one), the package versions it is packed at, and the size of
/// the generated file that makes it large, if any.
/// </summary>
public sealed record SampleContentSet(string Name, int ResVersion, int DllVersion, IReadOnlyList<string> Overlays, long GeneratedBytes = 0)
{
    /// <summary>The location of the generated file in the resource package: a music pack that pushes the download over the notice threshold.</summary>
    public const string GeneratedFile = "Resources/Soundtrack/Overture.bytes";

    /// <summary>The first version: the spring festival.</summary>
    public static readonly SampleContentSet V1 = new("v1", 1, 1, ["Base", "v1"]);

    /// <summary>The second version: it changes the banner and the news, adds a picture and drops the festival's.</summary>
    public static readonly SampleContentSet V2 = new("v2", 2, 2, ["Base", "v2"]);

    /// <summary>The second version with 31 MiB more, so the update asks before it downloads.</summary>
    public static readonly SampleContentSet Large = new("large", 3, 3, ["Base", "v2"], 31L * 1024 * 1024);

    public static readonly IReadOnlyList<SampleContentSet> All = [V1, V2, Large];

    /// <summary>The set called <paramref name="name"/> (case-insensitive), or null.</summary>
    public static SampleContentSet? Named(string name) =>
        All.FirstOrDefault(set => set.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
}
