/*
 * Holds a colour as floats and converts it to and from bytes: hex text is parsed into one RRGGBBAA
 * integer whose bytes are each divided by 255, and ToBytes scales back by 255. Construction does
 * not clamp, so channels outside 0 to 1 stay as given until ToBytes limits them.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>An RGBA colour of four floats from 0 to 1.</summary>
public readonly record struct Color(
    [property: JsonPropertyName("r")] float R,
    [property: JsonPropertyName("g")] float G,
    [property: JsonPropertyName("b")] float B,
    [property: JsonPropertyName("a")] float A)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color FromHex(string hex) =>
        TryFromHex(hex, out var color) ? color : throw new FormatException($"'{hex}' is not an RRGGBB or RRGGBBAA colour.");

    public static bool TryFromHex(string hex, out Color color)
    {
        color = Clear;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits carry no alpha, so they move up one byte and get FF, opaque: FF8000 becomes
        // FF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (hex.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Color((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>Each channel as a byte, rounded half to even and clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamps before the cast, so 1.2 gives 255; 0.5 scales to 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(Math.Round(channel * 255f, MidpointRounding.ToEven), 0, 255);
}
