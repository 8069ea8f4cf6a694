using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>A payment order as the PC library takes it: the order's fields, with "extraParams" named "customMsg".</summary>
internal sealed class PcOrderInfo(OrderInfo pOrder)
{
    [JsonPropertyOrder(0)] public string? goodsId = pOrder.goodsId;
    [JsonPropertyOrder(1)] public string? customMsg = pOrder.extraParams;
    [JsonPropertyOrder(2)] public string? cpOrder = pOrder.cpOrder;
    [JsonPropertyOrder(3)] public string? callbackUrl = pOrder.callbackUrl;
}
