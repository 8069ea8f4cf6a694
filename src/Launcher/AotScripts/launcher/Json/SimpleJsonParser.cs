using System.Globalization;

/// <summary>
/// Takes one field out of a JSON text by plain text search, without parsing the document: the first occurrence of
/// the quoted key followed by a colon wins, wherever it stands. Escapes are not interpreted.
/// </summary>
public static class SimpleJsonParser
{
    private const string EVENT_TYPE_FIELD = "eventType";
    private const int NO_EVENT_TYPE = -1;

    /// <summary>The value of the first field named <paramref name="fieldName"/> (any case), or empty text.</summary>
    public static string ExtractFieldFromJson(string json, string fieldName)
    {
        var tKey = "\"" + fieldName + "\":";
        var tKeyAt = json.IndexOf(tKey, StringComparison.OrdinalIgnoreCase);
        if (tKeyAt < 0)
            return "";
        var tAt = tKeyAt + tKey.Length;
        while (tAt < json.Length && char.IsWhiteSpace(json[tAt]))
            tAt++;
        if (tAt >= json.Length)
            return "";
        return json[tAt] == '"' ? QuotedValue(json, tAt + 1) : BareValue(json, tAt);
    }

    /// <summary>The integer field "eventType"; -1 when it is missing or empty. Text that is no integer raises a format error.</summary>
    public static int ExtractEventTypeFromJson(string json)
    {
        var tValue = ExtractFieldFromJson(json, EVENT_TYPE_FIELD);
        return tValue.Length == 0 ? NO_EVENT_TYPE : int.Parse(tValue, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>Up to the next double quote; empty when there is none.</summary>
    private static string QuotedValue(string pJson, int pStart)
    {
        var tEnd = pJson.IndexOf('"', pStart);
        return tEnd < 0 ? "" : pJson[pStart..tEnd];
    }

    /// <summary>Up to the next comma, closing brace or blank, trimmed; empty when none follows or it comes first.</summary>
    private static string BareValue(string pJson, int pStart)
    {
        var tEnd = pJson.IndexOfAny([',', '}', ' '], pStart);
        return tEnd < 0 ? "" : pJson[pStart..tEnd].Trim();
    }
}
