namespace valousdk;

/// <summary>The publisher's default marketing events, which the game can switch off.</summary>
public enum MARKET_EVENT
{
    MARKET_ALL = 0,
    MARKET_REGISTER_SUCCESS = 1,
    MARKET_LOGIN_SUCCESS = 2,
    MARKET_LOGIN_FAILED = 3,
    MARKET_LOGIN_CANCEL = 4,
    MARKET_LOGOUT_SUCCESS = 5,
    MARKET_PAY_SUCCESS = 6,
    MARKET_PAY_FAILED = 7,
    MARKET_PAY_CANCEL = 8,
    MARKET_BEFORE_PAY = 9,
}
