/*
 * Pins down how SimpleJsonParser treats well-formed, truncated and odd input. It searches text and
 * builds no document, so several expected values differ from what a real JSON parser would return.
 */
namespace AotScripts.Tests.launcher;

/// <summary>One field taken out of JSON text by plain search: the first key match wins, escapes stay as written.</summary>
public class SimpleJsonParserTests
{
    /// <summary>
    /// Keys match without regard to case, and an unquoted value ends at the next comma or brace, so
    /// [1,2] yields "[1". A quoted value ends at the next quote even if that is escaped. A nested
    /// "id" is found before the outer one, and a value with no end, or no key at all, gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("""{"EventType":7}""", "eventType", "7")]
    [InlineData("""{"eventType":"7"}""", "eventType", "7")]
    [InlineData("""{"ok":true,"n":1}""", "ok", "true")]
    [InlineData("""{"list":[1,2]}""", "list", "[1")]
    [InlineData("""{"a":  7 ,"b":1}""", "a", "7")]
    [InlineData("""{"a":7}""", "a", "7")]
    [InlineData("""{"a":7""", "a", "")]
    [InlineData("""{"a":""", "a", "")]
    [InlineData("""{"a":   """, "a", "")]
    [InlineData("""{"a":,"b":1}""", "a", "")]
    [InlineData("""{"a":""}""", "a", "")]
    [InlineData("""{"a":"open""", "a", "")]
    [InlineData("""{"a":"x\"y"}""", "a", "x\\")]
    [InlineData("""{"outer":{"id":5},"id":9}""", "id", "5")]
    [InlineData("""{"other":1}""", "a", "")]
    [InlineData("", "a", "")]
    public void ExtractFieldFromJsonTakesTheFirstMatchAsWritten(string json, string field, string expected)
    {
        Assert.Equal(expected, SimpleJsonParser.ExtractFieldFromJson(json, field));
    }

    /// <summary>
    /// A missing or empty field gives -1, so a real -1 could not be told apart from it. Surrounding
    /// spaces and a sign are allowed, inside quotes as well.
    /// </summary>
    [Theory]
    [InlineData("""{"type":3}""", -1)]
    [InlineData("""{"eventType":""}""", -1)]
    [InlineData("""{"eventType":12}""", 12)]
    [InlineData("""{"eventType": -3 }""", -3)]
    [InlineData("""{"eventType":" +4 "}""", 4)]
    public void ExtractEventTypeFromJsonReadsADecimalIntegerOrMinusOne(string json, int expected)
    {
        Assert.Equal(expected, SimpleJsonParser.ExtractEventTypeFromJson(json));
    }

    /// <summary>
    /// Text that is present but no integer throws instead of giving -1, so callers must expect both
    /// outcomes.
    /// </summary>
    [Theory]
    [InlineData("""{"eventType":2.5}""")]
    [InlineData("""{"eventType":"two"}""")]
    public void AnEventTypeThatIsNoIntegerIsAFormatError(string json)
    {
        Assert.Throws<FormatException>(() => SimpleJsonParser.ExtractEventTypeFromJson(json));
    }
}
