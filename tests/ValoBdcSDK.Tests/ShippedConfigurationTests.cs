/*
 * Guards the configuration files kept under src/Player/Resources against real keys and a
 * switched-on bridge log, reading one through the resource loader and the other as plain JSON.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using TestSupport;
using valobdcsdk;

namespace ValoBdcSDK.Tests;

/// <summary>
/// The player's configuration resources are in the repository, so they hold placeholders only: a build puts the
/// publisher's real keys in its own resource folder.
/// </summary>
public sealed class ShippedConfigurationTests
{
    private static readonly string PlayerResources = Path.GetFullPath(Path.Combine(SourceFolder(), "../../src/Player/Resources"));

    [Fact]
    public void TheDataCollectionConfigurationLoadsAndHoldsNoKeyOrSecret()
    {
        // The loop is pointed at the player's own folder, so Resources.Load reads the shipped
        // file.
        using var loop = new TestLoop(resourcesPath: PlayerResources);

        var config = Resources.Load<ValoBDCConfig>(ValoBDCConfig.RESOURCE_NAME);

        Assert.NotNull(config);
        Assert.All([config.getAppKey(), config.getAccesskeyID(), config.getAccessKeySecret()], AssertPlaceholder);
        // The .invalid top-level domain is reserved and never resolves.
        Assert.EndsWith(".invalid", new Uri(config.getEndpoint()).Host);
    }

    [Fact]
    public void TheProjectSettingsHoldNoProductKeyAndLeaveTheBridgeLogOff()
    {
        using var project = JsonDocument.Parse(File.ReadAllText(Path.Combine(PlayerResources, "Configs", "ValoUProject.json")));
        var root = project.RootElement;

        Assert.All([root.GetProperty("productId").GetString(), root.GetProperty("productKey").GetString(), root.GetProperty("SteamAppid").GetString()], AssertPlaceholder);
        Assert.Equal("{}", root.GetProperty("ProjectJson").GetString());
        Assert.Equal("false", root.GetProperty("isDebug").GetString());
    }

    /// <summary>
    /// Null and empty pass too; PLACEHOLDER_APP_KEY matches, while lower-case letters or digits
    /// after the prefix fail.
    /// </summary>
    private static void AssertPlaceholder(string? value) => Assert.Matches("^(PLACEHOLDER_[A-Z_]+)?$", value ?? "");

    /// <summary>
    /// The compiler fills in this source file's path, so the lookup ignores the working directory
    /// but needs the sources where they were built.
    /// </summary>
    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
