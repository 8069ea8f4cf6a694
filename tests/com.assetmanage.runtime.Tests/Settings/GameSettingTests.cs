/*
 * Covers the GameSetting singleton, its configuration lookup and its event delegate, together with
 * the constants in PackageConfigs and the numbers behind EPlatformType. The singleton and
 * PackageConfigs.cdnURL are shared by the whole process, so tests that change them save the old
 * value and put it back.
 */
namespace com.assetmanage.runtime.Tests.Settings;

public sealed class GameSettingTests
{
    [Fact]
    public void TheOneInstanceStartsWithEveryServiceSwitchedOn()
    {
        var setting = GameSetting.Instance;

        Assert.Same(setting, GameSetting.Instance);
        Assert.True(setting.UseSDKLogin());
        Assert.True(setting.UseThinkingData());
        Assert.True(setting.UseBDC());
        Assert.True(setting.UseAiHelp());
        Assert.True(setting.UseMaxSDK());
        Assert.True(setting.EnableBundle);
        Assert.Equal("1.0.0", setting.AppVersion);
    }

    [Fact]
    public void ConfigNamesTheMissingBuildConfigurationAndYieldsAnInstalledOne()
    {
        // A separate instance, so that the configuration installed below does not end up on the
        // shared one.
        var setting = new GameSetting();

        // Reading Config with nothing installed throws, and the message names the field that has
        // to be set.
        var error = Assert.Throws<InvalidOperationException>(() => setting.Config);
        Assert.Contains("gameConfig", error.Message);

        setting.gameConfig = new GameConfig();
        Assert.Same(setting.gameConfig, setting.Config);
    }

    [Fact]
    public void OnEventCallsEverySubscriberInOrderAndNothingWithoutOne()
    {
        var setting = GameSetting.Instance;
        var saved = setting.GameEventAction;
        try
        {
            // With no subscriber the delegate is null, and raising the event must simply do
            // nothing.
            setting.GameEventAction = null;
            setting.OnEvent(GameSetting.GameEvent.InitFinish);

            var calls = new List<string>();
            setting.GameEventAction += e => calls.Add("first " + e);
            setting.GameEventAction += e => calls.Add("second " + e);
            setting.OnEvent(GameSetting.GameEvent.InitFinish);

            Assert.Equal(["first InitFinish", "second InitFinish"], calls);
            // The numeric values are pinned as well, so reordering the enum members fails here.
            Assert.Equal(0, (int)GameSetting.GameEvent.DownDLL);
            Assert.Equal(1, (int)GameSetting.GameEvent.InitFinish);
        }
        finally
        {
            setting.GameEventAction = saved;
        }
    }

    [Fact]
    public void PackageConfigsCarriesTheFixedPackageSettings()
    {
        Assert.Equal("DefaultPackage", PackageConfigs.RES_PACKAGE_NAME);
        Assert.Equal("DllPackage", PackageConfigs.DLL_PACKAGE_NAME);
        Assert.Equal(30, PackageConfigs.GetMaxTime_Slice());
        Assert.Equal(10, PackageConfigs.GetMaxDownloadCount());
        Assert.Equal(6, PackageConfigs.DOWNLOAD_FAILED_RETRY_TIMES);
        Assert.False(PackageConfigs.WXDebugGM());

        var saved = PackageConfigs.cdnURL;
        PackageConfigs.cdnURL = "https://cdn.test/Kestle/Release/Android/Bundle/3";
        // Both the member and the method follow cdnURL as it is now, not as it was at start-up.
        Assert.Equal(PackageConfigs.cdnURL, PackageConfigs.CDN_PATH_ROOT);
        Assert.Equal(PackageConfigs.cdnURL, PackageConfigs.GetCDNPathRoot());
        PackageConfigs.cdnURL = saved;
    }

    [Fact]
    public void PlatformTypeValuesAreTheVersionServiceNumbers()
    {
        // The order is android, ios, pc, webgl, so pc is 3 and webgl 4. Code that sends the number
        // relies on it, so a new platform must not shift these.
        Assert.Equal([1, 2, 3, 4], new[] { EPlatformType.android, EPlatformType.ios, EPlatformType.pc, EPlatformType.webgl }.Select(t => (int)t));
    }
}
