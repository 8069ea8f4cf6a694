/*
 * Carries a purchase into pay; SDKPC sends a PcOrderInfo copy, so new fields are needed there too.
 */
using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>A purchase request.</summary>
public class OrderInfo
{
    [JsonPropertyOrder(0)] public string? goodsId;
    [JsonPropertyOrder(1)] public string? extraParams;
    [JsonPropertyOrder(2)] public string? cpOrder;
    [JsonPropertyOrder(3)] public string? callbackUrl;
}
