using TestSupport;

namespace Engine.Tests.Logging;

public sealed class SecretFilterTests
{
    [Theory]
    // Tokens in JSON, at any depth, and in JSON carried inside a JSON string.
    [InlineData("""{"token":"abc","uid":"1"}""", """{"token":"***","uid":"1"}""")]
    [InlineData("""{"accessToken" : "a\"bc,}", "uid":"1"}""", """{"accessToken" : "***", "uid":"1"}""")]
    [InlineData("""{"token":null,"refresh_token":12345}""", """{"token":"***","refresh_token":"***"}""")]
    [InlineData("""{"data":{"accessToken":"abc"}}""", """{"data":{"accessToken":"***"}}""")]
    [InlineData("""{"data":"{\"token\":\"abc\",\"uid\":\"1\"}"}""", """{"data":"{\"token\":\"***\",\"uid\":\"1\"}"}""")]
    [InlineData("""{"data":"{\"accessToken\" : \"a\\\"b,c\\\\\",\"uid\":\"1\"}"}""", """{"data":"{\"accessToken\" : \"***\",\"uid\":\"1\"}"}""")]
    [InlineData("""{"data":"{\"token\":98765}"}""", """{"data":"{\"token\":\"***\"}"}""")]
    [InlineData("""not json "token":"abc" at all""", """not json "token":"***" at all""")]
    // Passwords, secrets, session keys and signatures by their usual names.
    [InlineData("""{"password":"hunter2","passwd":"a","user_pwd":"b","name":"kept"}""", """{"password":"***","passwd":"***","user_pwd":"***","name":"kept"}""")]
    [InlineData("""{"appSecret":"s1","client_secret":"s2","secretKey":"s3"}""", """{"appSecret":"***","client_secret":"***","secretKey":"***"}""")]
    [InlineData("""{"sessionKey":"k1","session_key":"k2","SESSION-KEY":"k3"}""", """{"sessionKey":"***","session_key":"***","SESSION-KEY":"***"}""")]
    [InlineData("""{"sign":"a1","paySign":"a2","signature":"a3","api_sign":"a4"}""", """{"sign":"***","paySign":"***","signature":"***","api_sign":"***"}""")]
    [InlineData("""{"credentials":{"user":"u"},"credential":"c"}""", """{"credentials":{"user":"u"},"credential":"***"}""")]
    [InlineData("""{"data":"{\"password\":\"p\",\"sign\":\"s\"}"}""", """{"data":"{\"password\":\"***\",\"sign\":\"***\"}"}""")]
    // Authorization headers, in text and in JSON.
    [InlineData("Authorization: Bearer eyJhbGciOi.abc.def", "Authorization: ***")]
    [InlineData("headers: Proxy-Authorization: Basic dXNlcjpwYXNz\nnext line", "headers: Proxy-Authorization: ***\nnext line")]
    [InlineData("""{"Authorization":"Bearer abc","Accept":"*/*"}""", """{"Authorization":"***","Accept":"*/*"}""")]
    // Addresses: the user part, and secret query parameters.
    [InlineData("GET https://player:s3cret@cdn.kestle.test/Kestle/Release", "GET https://***@cdn.kestle.test/Kestle/Release")]
    [InlineData("wss://TOKEN123@game.kestle.test:7001/ws", "wss://***@game.kestle.test:7001/ws")]
    [InlineData("https://a.test/pay?orderId=7&sign=abc&access_token=xyz#top", "https://a.test/pay?orderId=7&sign=***&access_token=***#top")]
    [InlineData("login password=hunter2, token: abc; secret=\"q\"", "login password=***, token: ***; secret=***")]
    // What merely looks alike stays.
    [InlineData("""{"tokens":"kept","msg":"token","design":"x","signIn":"y"}""", """{"tokens":"kept","msg":"token","design":"x","signIn":"y"}""")]
    [InlineData("LoadMetadataForAOTAssembly:Game.dll. Result:Ok", "LoadMetadataForAOTAssembly:Game.dll. Result:Ok")]
    [InlineData("mail me at someone@kestle.test or see https://kestle.test/a@b", "mail me at someone@kestle.test or see https://kestle.test/a@b")]
    [InlineData("Texts/Hello@Images/Banner", "Texts/Hello@Images/Banner")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void SecretValuesAreLeftOutAndTheRestKept(string? text, string expected)
    {
        Assert.Equal(expected, SecretFilter.Redact(text));
    }

    [Theory]
    [InlineData(LogType.Info)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    public void EveryLineOfTheLogConsoleIsFiltered(LogType type)
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        const string line = "<color=#ffffff>login</color> {\"token\":\"t1\"} https://u:p@h.test/?password=p2";
        Action<object?, EngineObject?> write = type switch
        {
            LogType.Warning => LogConsole.Warning,
            LogType.Error => LogConsole.Error,
            _ => LogConsole.Info,
        };

        write(line, null);
        LogConsole.Exception(new InvalidOperationException("Authorization: Bearer t3"));

        Assert.Contains(log.Entries, e => e.Message == "<color=#ffffff>login</color> {\"token\":\"***\"} https://***@h.test/?password=***");
        Assert.Contains(log.Entries, e => e.Message == "InvalidOperationException: Authorization: ***");
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("t1") || e.Message.Contains("p2") || e.Message.Contains("t3") || e.Message.Contains("u:p@"));
    }
}
