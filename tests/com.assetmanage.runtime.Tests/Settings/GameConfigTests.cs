using Engine;
using com.assetmanage.runtime.Tests.Support;
using TestSupport;

namespace com.assetmanage.runtime.Tests.Settings;

public sealed class GameConfigTests
{
    [Theory]
    [InlineData("2.0.15", 2)]
    [InlineData("3", 3)]
    [InlineData("10", 10)]
    [InlineData(" 7 .1", 7)]
    [InlineData("+4.0", 4)]
    public void AppPackageVersionIsTheMajorNumber(string installed, int major)
    {
        using var root = new TempFolder("assets");
        using var loop = new VersionedLoop(installed, root.Path);
        Assert.Equal(major, new GameConfig().AppPackageVersion);
    }

    [Theory]
    [InlineData("")]
    [InlineData("v1.2")]
    [InlineData(".5")]
    public void AppPackageVersionOfANonNumericVersionIsAFormatError(string installed)
    {
        using var root = new TempFolder("assets");
        using var loop = new VersionedLoop(installed, root.Path);
        Assert.Throws<FormatException>(() => new GameConfig().AppPackageVersion);
    }

    [Fact]
    public void TheLocalVersionIsTheInstalledOneUntilRecordedAndSurvivesTheProcess()
    {
        using var root = new TempFolder("assets");
        using (var first = new VersionedLoop("1.4.2", root.Path))
        {
            var config = new GameConfig();
            Assert.Equal("1.4.2", config.LocalAppVersion);
            config.LocalAppVersion = "1.12.7";
            Assert.Equal("1.12.7", config.LocalAppVersion);
        }

        using var next = new VersionedLoop("1.4.2", root.Path);
        Assert.Equal("1.12.7", new GameConfig().LocalAppVersion);
    }

    /// <summary>
    /// Android and iOS put the resource version under Bundle and the DLL version under Dll. WebGL
    /// uses one root without a version for both, and PC reads from the streaming assets folder.
    /// "{streaming}" is a placeholder, since that path is known only at run time and attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "https://cdn.test:8443/Kestle/Release/Android/Bundle/12", "https://cdn.test:8443/Kestle/Release/Android/Dll/7")]
    [InlineData(RuntimePlatform.IOS, "https://cdn.test:8443/Kestle/Release/IPhone/Bundle/12", "https://cdn.test:8443/Kestle/Release/IPhone/Dll/7")]
    [InlineData(RuntimePlatform.WebGL, "https://cdn.test:8443/Kestle/Release/WebGL/Bundle", "https://cdn.test:8443/Kestle/Release/WebGL/Bundle")]
    [InlineData(RuntimePlatform.PC, "{streaming}/PC/12", "{streaming}/PC/Dll/7")]
    public void DownloadRootsFollowThePlatformAndTheStoredVersions(RuntimePlatform platform, string bundleRoot, string dllRoot)
    {
        using var loop = new TestLoop(platform);
        var config = new GameConfig { cdnHost = "cdn.test:8443", ResVersion = "12", DllVersion = "7" };

        Assert.Equal(bundleRoot.Replace("{streaming}", Application.StreamingAssetsPath), config.BundleURLPath);
        Assert.Equal(dllRoot.Replace("{streaming}", Application.StreamingAssetsPath), config.DllPackageURLPath);
    }

    [Fact]
    public void TheRootsAreReadAfreshOnEachRead()
    {
        using var loop = new TestLoop();
        var config = new GameConfig { cdnHost = "cdn.test" };
        // With no resource version stored the root ends in a bare slash.
        Assert.EndsWith("/Android/Bundle/", config.BundleURLPath);

        config.ResVersion = "13";
        Assert.EndsWith("/Android/Bundle/13", config.BundleURLPath);

        // Switches the platform under the same config object; a root cached at the first read
        // would still name Android.
        Application.Platform = RuntimePlatform.WebGL;
        Assert.EndsWith("/WebGL/Bundle", config.BundleURLPath);
    }

    [Fact]
    public void TheVersionServiceAddressIsBuiltFromItsHost()
    {
        var config = new GameConfig { versionServiceHost = "versions.test:9000" };
        Assert.Equal("https://versions.test:9000/api/VersionSvc/getVersionSvc", config.versionServerUrl);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, EPlatformType.android)]
    [InlineData(RuntimePlatform.IOS, EPlatformType.ios)]
    [InlineData(RuntimePlatform.WebGL, EPlatformType.webgl)]
    [InlineData(RuntimePlatform.PC, EPlatformType.pc)]
    public void ThePlatformTypeNamesTheRunningPlatform(RuntimePlatform platform, EPlatformType type)
    {
        using var loop = new TestLoop(platform);
        Assert.Equal(type, new GameConfig().GetPlatformType());
    }

    [Fact]
    public void SettingDebugStoresTheFlagBeforeTellingTheConsole()
    {
        var config = new GameConfig();
        config.Debug = true;
        Assert.True(config.Debug);

        var seen = new List<(bool Value, bool Stored)>();
        // The handler reads the flag back while it is being told. Were the callback made before
        // the store, the first pair would be (false, true) rather than (false, false).
        config.ShowDebugConsoleAction = value => seen.Add((value, config.Debug));
        config.Debug = false;
        config.Debug = true;

        Assert.Equal([(false, false), (true, true)], seen);
    }

    [Fact]
    public void FixedAnswersStayFixed()
    {
        // The initializer sets the flag to true, yet it reads false: the setter has no effect on
        // the answer.
        var config = new GameConfig { IsLocalDebug = true };
        Assert.False(config.IsLocalDebug);
        Assert.True(config.UseHotDll);
        Assert.Equal(AssetPackages.PackagePlayMode.HostPlayMode, config.GetPlayMode());
        Assert.Equal("", config.GetHotURL("Game.dll"));
        Assert.Equal("IsLocalDebug", GameConfig.key);
        Assert.Equal("Kestle_LocalAppVersion", GameConfig.AppVersionPref);
    }

    /// <summary>
    /// Runs once with the generated JSON metadata and once with the plain overload, so both ways of
    /// loading must agree on which fields are read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAssetSuppliesOnlyTheAuthoredFieldsAndTheLoggerConfiguration(bool buildTimeMetadata)
    {
        // The loop has to exist before the file is written, because the folder is taken from
        // Application.ResourcesPath.
        using var loop = new TestLoop();
        Directory.CreateDirectory(Application.ResourcesPath);
        File.WriteAllText(Path.Combine(Application.ResourcesPath, "GameConfig.json"), """
            {
              "_hostServerIP": "http://dev.test:9527/Dev",
              "hostServerIPBackup": "http://backup.test/Dev",
              "editorUseHotDll": true,
              "cdnHost": "cdn.test",
              "versionServiceHost": "versions.test",
              "ResVersion": "99",
              "Debug": true,
              "EditorPlayMode": 1,
              "logConfig": { "loggerConfig": { "logSettings": [ { "channel": 2, "enabled": false, "color": { "r": 0.5, "g": 1, "b": 0, "a": 1 } } ] } }
            }
            """);

        var config = (buildTimeMetadata ? Resources.Load("GameConfig", GameConfigJson.Default.GameConfig) : Resources.Load<GameConfig>("GameConfig"))!;

        Assert.Equal("http://dev.test:9527/Dev", config._hostServerIP);
        Assert.Equal("http://backup.test/Dev", config.hostServerIPBackup);
        Assert.True(config.editorUseHotDll);
        // HostServerIP is not in the file; it is derived from cdnHost.
        Assert.Equal("https://cdn.test/Kestle/Release", config.HostServerIP);
        Assert.Equal(AssetPackages.PackagePlayMode.OfflinePlayMode, config.EditorPlayMode);
        var channel = Assert.Single(config.logConfig!.loggerConfig.logSettings);
        Assert.Equal((LogChannel)2, channel.channel);
        Assert.False(channel.enabled);
        Assert.Equal(new Color(0.5f, 1, 0, 1), channel.color);
        // The file does give "99" and true for these two. They are run-time state, so loading must
        // leave them at their defaults.
        Assert.Equal("", config.ResVersion);
        Assert.False(config.Debug);
    }
}
