using System.Reflection;
using TestSupport;

namespace AotScripts.Tests.service_integrations;

public class ThinkingAnalyticsUtilityTests
{
    [Fact]
    public void BeforeInitialisationAStartUpPointDoesNothing()
    {
        using var loop = new TestLoop();
        TempDict().Clear();

        ThinkingAnalyticsUtility.StartUpEvent(GameStartUpEvent.VersionCheck);

        Assert.False(ThinkingAnalyticsUtility.Inited);
        Assert.Empty(TempDict());
    }

    /// <summary>The point and sub-step; the properties of the "login_lose" event, in order.</summary>
    [Theory]
    [InlineData(8, 3, "point_name=更新清单文件 step=3 point_id=8 client_appversion=1.0.0")]
    [InlineData(1, 0, "point_name=启动游戏 step=0 point_id=1 client_appversion=1.0.0")]
    [InlineData(22, 0, "point_name=玩家进入游戏页面 step=0 point_id=22 client_appversion=1.0.0")]
    [InlineData(99, 2, "step=2 point_id=99 client_appversion=1.0.0")]
    public void OnceInitialisedAStartUpPointCarriesItsLabelStepIdAndVersion(int point, int step, string properties)
    {
        using var loop = new TestLoop();
        GameSetting.Instance.gameConfig = new GameConfig();
        SetInited(true);
        try
        {
            ThinkingAnalyticsUtility.StartUpEvent((GameStartUpEvent)point, step);
        }
        finally
        {
            SetInited(false);
            GameSetting.Instance.gameConfig = null;
        }

        Assert.Equal(properties, string.Join(" ", TempDict().Select(p => p.Key + "=" + p.Value)));
    }

    private static Dictionary<string, object> TempDict() =>
        (Dictionary<string, object>)typeof(ThinkingAnalyticsUtility).GetField("_tempDict", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    private static void SetInited(bool value) =>
        typeof(ThinkingAnalyticsUtility).GetProperty("initTDAnalytic", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, value);
}
