/*
 * Checks how assets are read from the resources folder: text assets looked up by a path without
 * extension, and JSON settings assets read into a typed object. The tests create a TestLoop before
 * they touch Application.ResourcesPath, put files there with Write and read them back through
 * Resources. The settings tests run once for each word in SettingsReads, which LoadProbe turns
 * into one of three load calls, so the same expectations bind the synchronous reads and the one
 * ahead.
 */
using System.Text;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using TestSupport;

namespace Engine.Tests;

public partial class ResourcesTests
{
    /// <summary>The three ways to read a settings asset: by reflection, with build-time metadata, and ahead on the thread pool.</summary>
    public static TheoryData<string> SettingsReads => ["reflection", "metadata", "ahead"];

    /// <summary>
    /// The members mix a string, a number, a list, an engine type and one property among fields, so
    /// a reader that handles only fields or only properties fails the test.
    /// </summary>
    public sealed class ProbeSettings : SettingsAsset
    {
        public string Host = "";
        public int Port;
        public List<string> Channels = [];
        public Color Tint;

        public bool Debug { get; set; }
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(ProbeSettings))]
    internal partial class ProbeJson : JsonSerializerContext
    {
    }

    /// <summary>Metadata that leaves the fields out, which a settings asset cannot be read with.</summary>
    [JsonSerializable(typeof(ProbeSettings))]
    internal partial class ProbeWithoutFieldsJson : JsonSerializerContext
    {
    }

    /// <summary>
    /// Two dots are refused only as a whole path segment: "v1..2/notes" loads, while "a/../a/b" is
    /// null even though it would resolve to a file inside the folder.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a/b.txt", "text")]
    [InlineData("a/b", "a/b.json", "{}")]
    [InlineData("a/b", "a/b.bytes", "\u0001\u0002")]
    [InlineData("LauncherTexts", "LauncherTexts.txt", "{\"k\":\"断线重连\"}")]
    [InlineData("v1..2/notes", "v1..2/notes.txt", "dots in a name are no way out")]
    [InlineData("a/b", "a/b.txt.bak", null)]
    [InlineData("a/b", "a/bc.txt", null)]
    [InlineData("a/missing", "a/b.txt", null)]
    [InlineData("", "a.txt", null)]
    [InlineData("a/", "a/.hidden", null)]
    [InlineData("a/*", "a/b.txt", null)]
    [InlineData("a/?", "a/b.txt", null)]
    [InlineData("a/../a/b", "a/b.txt", null)]
    [InlineData("../outside", "../outside.txt", null)]
    [InlineData("a/..", "a.txt", null)]
    public void ATextAssetIsFoundByItsPathWithoutExtensionAndOnlyInsideTheFolder(string path, string file, string? expected)
    {
        using var loop = new TestLoop();
        // A null expectation still writes the file, so a null result means that the path was
        // refused or did not match, not that the folder was empty. For "../outside" Write climbs
        // out too and puts the file just where a climbing lookup would find it.
        Write(file, expected ?? "present");

        var asset = Resources.Load<TextAsset>(path);

        Assert.Equal(expected, asset?.Text);
        if (asset is not null)
            Assert.Equal(Encoding.UTF8.GetBytes(expected!), asset.Bytes);
    }

    [Fact]
    public void ARootedPathIsRefused()
    {
        using var loop = new TestLoop();
        // Path.Combine lets a rooted second part replace the first, so a lookup that merely joined
        // folder and path would reach this existing file.
        var outside = Path.Combine(loop.Root, "outside.txt");
        File.WriteAllText(outside, "secret");

        Assert.Null(Resources.Load<TextAsset>(outside));
        // Lookups leave the extension out, so this form is the one that would match outside.txt if
        // rooted paths were followed.
        Assert.Null(Resources.Load<TextAsset>(Path.ChangeExtension(outside, null)));
    }

    [Fact]
    public void TheTextOfATextAssetHasNoByteOrderMark()
    {
        using var loop = new TestLoop();
        // File.WriteAllText adds no byte order mark by default, so the mark has to be part of the
        // content.
        Write("bom.txt", "\uFEFF你好");

        var asset = Resources.Load<TextAsset>("bom")!;

        Assert.Equal("你好", asset.Text);
        Assert.Equal("bom", asset.Name);
    }

    [Theory]
    [MemberData(nameof(SettingsReads))]
    public void ASettingsAssetReadsPublicFieldsAndPropertiesByName(string read)
    {
        using var loop = new TestLoop();
        // The lower-case "host" comes after "Host": if names were matched without regard to case,
        // the later value would win and Host would read "ignored". The unknown array has to be
        // skipped without failing the read.
        Write("Configs/Probe.json", """
            { "Host": "127.0.0.1", "Port": 7001, "Channels": ["Net", "UI"], "Tint": { "r": 1, "g": 0.5, "b": 0, "a": 1 },
              "Debug": true, "host": "ignored", "Unknown": [1, 2] }
            """);

        var settings = LoadProbe(read, "Configs/Probe");

        Assert.NotNull(settings);
        // The name is not in the JSON; it is the last segment of the path "Configs/Probe".
        Assert.Equal("Probe", settings.Name);
        Assert.Equal("127.0.0.1", settings.Host);
        Assert.Equal(7001, settings.Port);
        Assert.Equal(["Net", "UI"], settings.Channels);
        Assert.Equal(new Color(1, 0.5f, 0, 1), settings.Tint);
        Assert.True(settings.Debug);
    }

    /// <summary>
    /// Crosses seven broken contents with the three reads, 21 cases in all. "null" is valid JSON
    /// that yields no object, and 1.5 is a valid number that does not fit an int, so catching
    /// syntax errors alone would not cover the list.
    /// </summary>
    public static TheoryData<string, string> BadSettingsFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var content in new[] { "{ \"Host\": ", "[1, 2]", "null", "{ \"Port\": \"many\" }", "{ \"Port\": 1.5 }", "{ \"Channels\": \"Net\" }", "" })
        {
            foreach (var read in SettingsReads)
                data.Add(content, read);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public void ABadSettingsFileGivesAnErrorNamingItAndNull(string content, string read)
    {
        using var loop = new TestLoop();
        Write("Configs/Probe.json", content);
        var log = new LogCapture();

        var settings = LoadProbe(read, "Configs/Probe");

        Assert.Null(settings);
        // Exactly one error may be logged; entries of other types do not count here.
        var error = Assert.Single(log.Entries, entry => entry.Type == LogType.Error);
        Assert.Contains("Configs/Probe", error.Message);
        Assert.Contains(nameof(ProbeSettings), error.Message);
    }

    [Theory]
    [MemberData(nameof(SettingsReads))]
    public void AMissingSettingsAssetIsNullWithoutAnError(string read)
    {
        using var loop = new TestLoop();
        var log = new LogCapture();

        Assert.Null(LoadProbe(read, "Configs/Missing"));
        Assert.DoesNotContain(log.Entries, entry => entry.Type == LogType.Error);
    }

    [Fact]
    public void MetadataThatLeavesFieldsOutIsRefused()
    {
        using var loop = new TestLoop();
        Write("Configs/Probe.json", "{ \"Host\": \"127.0.0.1\" }");

        Assert.Throws<ArgumentException>(() => Resources.Load("Configs/Probe", ProbeWithoutFieldsJson.Default.ProbeSettings));
        // This call is outside any Assert.Throws, so the refusal must travel in the returned task
        // and not be thrown by LoadAsync itself. Wait wraps it in an AggregateException, hence the
        // look at InnerException.
        var ahead = Resources.LoadAsync(Application.ResourcesPath, "Configs/Probe", () => ProbeWithoutFieldsJson.Default.ProbeSettings);
        Assert.IsType<ArgumentException>(Assert.Throws<AggregateException>(() => ahead.Wait()).InnerException);
    }

    /// <summary>The read ahead is waited for here: it runs on the thread pool, which a test cannot drive.</summary>
    private static ProbeSettings? LoadProbe(string read, string path) => read switch
    {
        "reflection" => Resources.Load<ProbeSettings>(path),
        "metadata" => Resources.Load(path, ProbeJson.Default.ProbeSettings),
        _ => Resources.LoadAsync(Application.ResourcesPath, path, () => ProbeJson.Default.ProbeSettings).GetAwaiter().GetResult(),
    };

    private static void Write(string relativePath, string content)
    {
        // GetFullPath resolves ".." before the directory is created, so a relative path may name a
        // place outside the resources folder.
        var path = Path.GetFullPath(Path.Combine(Application.ResourcesPath, relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }
}
