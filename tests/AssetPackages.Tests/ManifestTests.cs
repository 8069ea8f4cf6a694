using System.Text;

namespace AssetPackages.Tests;

/// <summary>What the manifest reader and the name rule refuse: everything that arrives from the network.</summary>
public sealed class ManifestTests
{
    private static readonly string s_hash = new('0', 64);

    private static string Manifest(string bundles, string assets = "[{\"location\":\"a\",\"bundle\":0}]", string name = "P", string version = "3") =>
        $$"""{"packageName":"{{name}}","packageVersion":"{{version}}","bundles":{{bundles}},"assets":{{assets}}}""";

    private static string Bundle(string fileName = "a.bundle", long size = 1, string? hash = null, string dependencies = "[]") =>
        $$"""{"fileName":"{{fileName}}","size":{{size}},"hash":"{{hash ?? s_hash}}","dependencies":{{dependencies}}}""";

    public static TheoryData<string, string> Refused => new()
    {
        { Manifest($"[{Bundle()}]", name: "Other"), "names package 'Other'" },
        { Manifest($"[{Bundle()}]", version: "4"), "version '4'" },
        { Manifest($"[{Bundle("../a")}]"), "holds a path separator" },
        { Manifest($"[{Bundle("..")}]"), "holds \"..\"" },
        { Manifest($"[{Bundle("a:b")}]"), "not allowed in file names" },
        { Manifest($"[{Bundle()},{Bundle("A.BUNDLE")}]"), "lists the file 'A.BUNDLE' twice" },
        { Manifest($"[{Bundle(size: -1)}]"), "the size -1" },
        { Manifest($"[{Bundle(hash: "XYZ")}]"), "not 64 hexadecimal digits" },
        { Manifest($"[{Bundle(hash: new string('A', 64))}]"), "not 64 hexadecimal digits" },
        { Manifest($"[{Bundle(dependencies: "[0]")}]"), "dependency that is not another bundle" },
        { Manifest($"[{Bundle(dependencies: "[5]")}]"), "dependency that is not another bundle" },
        { Manifest($"[{Bundle()}]", "[{\"location\":\"a\",\"bundle\":1}]"), "which it does not list" },
        { Manifest($"[{Bundle()}]", "[{\"location\":\"a\",\"bundle\":0},{\"location\":\"a\",\"bundle\":0}]"), "lists the location 'a' twice" },
        { Manifest($"[{Bundle()}]", "[{\"location\":\"\",\"bundle\":0}]"), "without a usable location" },
        { Manifest("null"), "lacks its lists" },
        { Manifest($"[{Bundle()}]")[..40], "is not valid JSON" },
        { "null", "is empty" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AManifestThatDoesNotHoldTogetherIsRefusedWithTheReason(string json, string reason)
    {
        var refused = Assert.Throws<PackageException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json), "P", "3"));
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void TheBundlesOfAnAssetAreItsOwnAndEveryDependencyOnce()
    {
        var json = Manifest($"[{Bundle("a", dependencies: "[1,2]")},{Bundle("b", dependencies: "[2]")},{Bundle("c", dependencies: "[0]")}]");
        var manifest = PackageManifest.Parse(Encoding.UTF8.GetBytes(json), "P", "3");
        Assert.Equal(["a", "c", "b"], manifest.BundlesOf(manifest.FindAsset("a")!).Select(b => b.FileName));
    }

    [Theory]
    [InlineData("plain.bundle", true)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    [InlineData("x..y", false)]
    [InlineData(".", false)]
    [InlineData(" lead", false)]
    [InlineData("", false)]
    [InlineData("nul\0", false)]
    [InlineData("c:x", false)]
    public void OnlyPlainFileNamesPass(string name, bool passes) =>
        Assert.Equal(passes, PackageFiles.CheckFileName(name) is null);

    [Theory]
    [InlineData("0", true)]
    [InlineData("123456789012345678", true)]
    [InlineData("1234567890123456789", false)]
    [InlineData("", false)]
    [InlineData("1.2", false)]
    [InlineData("-1", false)]
    [InlineData("١٢", false)]
    public void AVersionIsAShortRunOfAsciiDigits(string version, bool valid) =>
        Assert.Equal(valid, PackageFiles.IsValidVersion(version));
}
