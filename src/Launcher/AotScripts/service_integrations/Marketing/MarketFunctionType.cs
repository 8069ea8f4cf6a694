/// <summary>What the marketing SDK reports through its listener.</summary>
public enum MarketFunctionType
{
    SetListenerFinish = 0,
    SetProxyAppsFlyerConversionListener = 1,
}
