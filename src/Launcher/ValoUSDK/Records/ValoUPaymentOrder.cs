/*
 * Reaches the pay callback beside the raw text; its orderId may be null.
 */
using System.Text.Json.Serialization;

namespace valousdk;

/// <summary>A purchase result.</summary>
public class ValoUPaymentOrder
{
    [JsonPropertyOrder(0)] public string? orderId;
}
