/*
 * SDKPC casts the "platform" setting to these numbers and passes them to the library.
 */
namespace valousdk;

/// <summary>The distribution channel.</summary>
public enum EPcsdkChannel
{
    None = 0,
    Mainland = 1,
    Overseas = 2,
    Steam = 3,
    BiliBili = 4,
}
