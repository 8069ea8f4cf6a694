public partial class SdkManager
{
    /// <summary>The result code of every manager callback; each value is the bridge code of the same name.</summary>
    public enum KestleSdkErrorCode
    {
        ConnectError = 6100000,
        Success = 0,
        Failed = -1,
        Cancel = -2,
        QuitGame = -3,
        click = -4,
        close = -5,
        AntiAddiction = 1,
        CancelAcccount = 2,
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
