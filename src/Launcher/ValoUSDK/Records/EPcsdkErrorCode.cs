namespace valousdk;

/// <summary>The result code of every publisher SDK callback.</summary>
public enum EPcsdkErrorCode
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
