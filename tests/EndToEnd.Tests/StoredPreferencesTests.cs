using EndToEnd.Tests.Support;
using Engine;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The player started on a data folder whose preference file is damaged: it reaches the camp whatever the file holds,
/// keeps the keys it could read and sets the rest aside, named in an error line.
/// </summary>
[Collection(SampleNetworkCollection.Name)]
public sealed class StoredPreferencesTests(SampleNetworkFixture network) : SampleGameTest(network)
{
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not UTF-8", [.. "{\"ints\":{\"Kept\":7},\"strings\":{\"Kestle_LocalAppVersion\":\""u8, 0xFF, 0xFE, .. "\"}}"u8] },
        { "cut short", "{\"ints\":{\"Kept\":7},\"strings\":{\"Kestle_LocalAppVersion\":\"1."u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AStartOnADamagedPreferenceFileReachesTheCampKeepingWhatItCouldRead(string damage, byte[] file)
    {
        var path = Path.Combine(DataFolder, "preferences.json");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(path, file);
        var log = new LogCapture();

        Assert.True(Launch().RunLaunch(), $"A preference file {damage} stopped the launch.");

        Assert.Equal(7, Preferences.GetInt("Kept"));
        Assert.True(log.HasError($"Preferences: '{path}'"));
        Assert.True(File.Exists(path + ".corrupt"));
    }
}
