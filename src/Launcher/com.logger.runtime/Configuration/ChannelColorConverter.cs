using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace GameBase;

/// <summary>
/// A channel colour in the configuration file: the object of "r", "g", "b" and "a". A component outside 0 to 1 (a
/// tester's 1e39 reads as infinity) is clamped when it is read and when it is written, so what a file or the game code
/// holds can neither reach the logger's colour text out of range nor make a save fail. A component that is no number
/// is still an error, as any other text that is not a configuration.
/// </summary>
internal sealed class ChannelColorConverter : JsonConverter<Color>
{
    private static readonly string[] ComponentNames = ["r", "g", "b", "a"];

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("A colour must be an object of \"r\", \"g\", \"b\" and \"a\".");
        var tComponents = new float[ComponentNames.Length];
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var tIndex = Array.IndexOf(ComponentNames, reader.GetString());
            reader.Read();
            if (tIndex < 0)
                reader.Skip();
            else
                tComponents[tIndex] = Component(ref reader, ComponentNames[tIndex]);
        }

        return new Color(tComponents[0], tComponents[1], tComponents[2], tComponents[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        float[] tComponents = [value.R, value.G, value.B, value.A];
        for (var tIndex = 0; tIndex < ComponentNames.Length; tIndex++)
            writer.WriteNumber(ComponentNames[tIndex], Clamped(tComponents[tIndex]));
        writer.WriteEndObject();
    }

    private static float Component(ref Utf8JsonReader pReader, string pName)
    {
        if (pReader.TokenType != JsonTokenType.Number || !pReader.TryGetDouble(out var tValue))
            throw new JsonException($"The colour component \"{pName}\" must be a number.");
        return Clamped(tValue);
    }

    /// <summary>Within 0 to 1; infinities go to the nearer end and NaN to 0.</summary>
    private static float Clamped(double pValue) => double.IsNaN(pValue) ? 0 : (float)Math.Clamp(pValue, 0, 1);
}
