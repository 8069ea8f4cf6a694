/*
 * Dirties several members of the shared GameSetting.Instance, resets it through FreshState, then
 * compares its instance fields, found by reflection, with those of a newly built GameSetting, so a
 * field added later is compared without a change to the loop.
 */
using TestSupport;

namespace AotScripts.Tests.launcher;

public class GameSettingResetTests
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

        FreshState.Reset(GameSetting.Instance);

        var fresh = new GameSetting();
        foreach (var field in FreshState.InstanceFields(typeof(GameSetting)))
            Assert.Equal(field.GetValue(fresh), field.GetValue(setting));
    }
}
