/*
 * Checks the JSON form of HotUpdateManifest both ways: the exact text ToJson writes, and the texts
 * FromJson accepts or refuses with a JsonException.
 */
using System.Text.Json;

namespace com.assetmanage.runtime.Tests.CodeLoading;

public sealed class HotUpdateManifestTests
{
    [Fact]
    public void TheStoredFormHoldsTheTwoListsByNameAndReadsBackInOrder()
    {
        var manifest = new HotUpdateManifest { hotDll = ["Game.Core.dll", "Game.dll"], aotDll = ["mscorlib.dll"] };

        var json = manifest.ToJson();
        // Member order does not matter and the unknown "extra" is ignored, while the order inside
        // each list is kept.
        var read = HotUpdateManifest.FromJson("""{ "extra": 1, "aotDll": ["mscorlib.dll"], "hotDll": ["Game.Core.dll", "Game.dll"] }""");

        Assert.Equal("""{"hotDll":["Game.Core.dll","Game.dll"],"aotDll":["mscorlib.dll"]}""", json);
        Assert.Equal(manifest.hotDll, read.hotDll);
        Assert.Equal(manifest.aotDll, read.aotDll);
        Assert.Equal("HotUpdateManifest", HotUpdateManifest.Name);
    }

    /// <summary>
    /// The rows are a null document, a null list, a null entry, a string where a list belongs, and
    /// a text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{ "hotDll": null, "aotDll": [] }""")]
    [InlineData("""{ "hotDll": ["a.dll", null], "aotDll": [] }""")]
    [InlineData("""{ "hotDll": "a.dll" }""")]
    [InlineData("""{ "hotDll": [""")]
    public void ATextThatIsNoManifestIsAJsonError(string json) =>
        Assert.ThrowsAny<JsonException>(() => HotUpdateManifest.FromJson(json));
}
