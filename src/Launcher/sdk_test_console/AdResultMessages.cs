using valousdk;

namespace SdkTestConsole;

/// <summary>What the two ad handlers show for each result code; every code without a row is a failure to play.</summary>
public static class AdResultMessages
{
    public const string PLAY_FAILED = "--------->播放失败<-----------";

    private static readonly Dictionary<EPcsdkErrorCode, string> MESSAGES = new()
    {
        [EPcsdkErrorCode.close] = "---------> 关闭<-----------",
        [EPcsdkErrorCode.click] = "---------> 点击了 <-----------",
        [EPcsdkErrorCode.QuitGame] = PLAY_FAILED,
        [EPcsdkErrorCode.Cancel] = PLAY_FAILED,
        [EPcsdkErrorCode.Failed] = PLAY_FAILED,
        [EPcsdkErrorCode.Success] = "---------> 成功 <-----------",
    };

    public static string For(EPcsdkErrorCode pCode) => MESSAGES.GetValueOrDefault(pCode, PLAY_FAILED);
}
