using System.Text.Json.Serialization;

namespace PlatformSdks.Recording;

/// <summary>
/// Serialiser metadata, made at build time, of the plain values a record copies (numbers and flags), so that the
/// first record of a process needs no reflective serialiser; the values come out as that serialiser writes them.
/// </summary>
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(short))]
[JsonSerializable(typeof(byte))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
internal partial class PrimitiveJson : JsonSerializerContext
{
}
