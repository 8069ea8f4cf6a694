using valousdk;

public partial class SdkManager
{
    /// <summary>The result code of every manager callback; each value is the bridge code of the same name, so a cast carries one to the other.</summary>
    public enum KestleSdkErrorCode
    {
        ConnectError = (int)EPcsdkErrorCode.ConnectError,
        Success = (int)EPcsdkErrorCode.Success,
        Failed = (int)EPcsdkErrorCode.Failed,
        Cancel = (int)EPcsdkErrorCode.Cancel,
        QuitGame = (int)EPcsdkErrorCode.QuitGame,
        click = (int)EPcsdkErrorCode.click,
        close = (int)EPcsdkErrorCode.close,
        AntiAddiction = (int)EPcsdkErrorCode.AntiAddiction,
        CancelAcccount = (int)EPcsdkErrorCode.CancelAcccount,
    }

    /// <summary>The logged-in account as the game code sees it.</summary>
    public class KestleSdkUserInfo
    {
        public string? accessToken;
        public string? userName;
        public string? userId;
        public bool isFristLogin;
    }

    /// <summary>The role a role report or a payment carries.</summary>
    public class KestleSdkGameRoleInfo
    {
        public string? serverId;
        public string? serverName;
        public string? roleId;
        public string? roleName;
        public string? roleLevel;
    }

    /// <summary>A payment order; <see cref="callbackUrl"/> is not passed on to the SDK.</summary>
    public class KestleSdkOrderInfo
    {
        public string? goodsId;
        public string? extraParams;
        public string? cpOrder;
        public string? callbackUrl;
    }

    /// <summary>A payment result.</summary>
    public class KestleSdkPaymentOrder
    {
        public string? orderId;
    }

    public delegate void SdkCallBack(KestleSdkErrorCode code, string msg);

    public delegate void PayStateCallBack(KestleSdkErrorCode code, KestleSdkPaymentOrder order, string msg);
}
