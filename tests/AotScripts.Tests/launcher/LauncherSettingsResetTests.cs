/*
 * Dirties the GameSetting singleton, calls LauncherSettings.Reset and compares each field with
 * that of a new GameSetting. The reflection flags include non-public fields, so the backing fields
 * of auto-properties are compared as well, and a field the reset forgets shows up once its value
 * differs.
 */
using System.Reflection;
using AotScripts.Tests.Support;

namespace AotScripts.Tests.launcher;

public class LauncherSettingsResetTests
{
    [Fact]
    public void ResetGivesEveryFieldTheValueOfAFreshSettingsObject()
    {
        var setting = GameSetting.Instance;
        setting.EnableBundle = false;
        setting.releasePool = () => { };
        setting.usePool = _ => { };
        setting.GameEventAction = _ => { };
        setting.GameHotUpdateManifest = new HotUpdateManifest();
        setting.LobbyServerUrl = "lobby.test";
        setting.AccountServerPort = 9;
        setting.Switches = ServiceSwitches.AllOn with { SDKLogin = false };

        LauncherSettings.Reset();

        var fresh = new GameSetting();
        foreach (var field in typeof(GameSetting).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            Assert.Equal(field.GetValue(fresh), field.GetValue(setting));
    }
}
