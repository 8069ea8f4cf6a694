/*
 * Runs TokenFilter.Redact over JSON, nested JSON and plain text and compares the whole result, so
 * a change outside the token value fails as well.
 */
using valousdk;

namespace ValoUSDK.Tests;

public sealed class TokenFilterTests
{
    /// <summary>
    /// Numbers and null turn into the quoted "***", and JSON held inside a string keeps its escaped
    /// quotes. The name must match whole, so "tokens" is kept, and so is "token" where it stands as
    /// a value. A null text gives an empty one.
    /// </summary>
    [Theory]
    [InlineData("""{"token":"abc","uid":"1"}""", """{"token":"***","uid":"1"}""")]
    [InlineData("""{"accessToken" : "a\"bc,}", "uid":"1"}""", """{"accessToken" : "***", "uid":"1"}""")]
    [InlineData("""{"token":null,"refresh_token":12345}""", """{"token":"***","refresh_token":"***"}""")]
    [InlineData("""{"data":{"accessToken":"abc"}}""", """{"data":{"accessToken":"***"}}""")]
    [InlineData("""{"data":"{\"token\":\"abc\",\"uid\":\"1\"}"}""", """{"data":"{\"token\":\"***\",\"uid\":\"1\"}"}""")]
    [InlineData("""{"data":"{\"accessToken\" : \"a\\\"b,c\\\\\",\"uid\":\"1\"}"}""", """{"data":"{\"accessToken\" : \"***\",\"uid\":\"1\"}"}""")]
    [InlineData("""{"data":"{\"token\":98765}"}""", """{"data":"{\"token\":\"***\"}"}""")]
    [InlineData("""not json "token":"abc" at all""", """not json "token":"***" at all""")]
    [InlineData("""{"tokens":"kept","msg":"token"}""", """{"tokens":"kept","msg":"token"}""")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_value_of_every_token_member_is_left_out_and_the_rest_kept(string? text, string expected)
    {
        Assert.Equal(expected, TokenFilter.Redact(text));
    }
}
