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
    [InlineData("""{"credentials":{"user":"u"},"credential":"c"}""", """{"credentials":"***","credential":"***"}""")]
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

    private const string Secret = "S3cr3tV4lue";
    private const string Readable = "R34dableValue";

    /// <summary>Names that hold a secret; each is tried in every form below.</summary>
    private static readonly string[] s_secretNames =
    [
        "token", "accessToken", "refresh_token", "X-Auth-Token", "password", "passwd", "pass", "passphrase", "pwd", "user_pwd",
        "secret", "client_secret", "session", "sessionId", "session_key", "JSESSIONID", "sid", "Cookie", "Set-Cookie", "apiKey",
        "api_key", "X-Api-Key", "accessKey", "AccesskeyID", "privateKey", "private_key", "device_key", "deviceKey", "appKey",
        "sign", "paySign", "sig", "signature", "auth", "authCode", "Authorization", "otp", "ticket", "credential", "credentials",
    ];

    /// <summary>Identifiers and look-alikes that stay readable in every form.</summary>
    private static readonly string[] s_readableNames =
    [
        "openid", "orderId", "cpOrder", "uid", "userId", "user_id", "model", "device_model", "deviceId", "role_key", "server_id",
        "is_pass", "design", "signIn", "author", "tokens", "msg", "publicKey", "side",
    ];

    /// <summary>
    /// A member in each form it takes in a log line: {0} the name, {1} the value, {2} the name with its first letter
    /// escaped. In text the readable neighbour comes first, since a header's value runs to the end of the line.
    /// </summary>
    private static readonly string[] s_forms =
    [
        """{"{0}":"{1}","orderId":"A-1001"}""",
        """{"{0}":{1},"orderId":"A-1001"}""",
        """{"{0}":{"v":"{1}","w":["}"]},"orderId":"A-1001"}""",
        """{"{0}":["{1}",1],"orderId":"A-1001"}""",
        """{ "{0}" : "{1}" , "orderId" : "A-1001" }""",
        """{'{0}': '{1}', 'orderId': 'A-1001'}""",
        """{"{2}":"{1}","orderId":"A-1001"}""",
        """{"data":"{\"{0}\":\"{1}\",\"orderId\":\"A-1001\"}"}""",
        """{"data":"{\"{0}\":{\"v\":\"{1}\"},\"orderId\":\"A-1001\"}"}""",
        """{"a":"{\"b\":\"{\\\"{0}\\\":\\\"{1}\\\",\\\"orderId\\\":\\\"A-1001\\\"}\"}"}""",
        """{"data":"{\u0022{0}\u0022:\u0022{1}\u0022,\u0022orderId\u0022:\u0022A-1001\u0022}"}""",
        "data=%7B%22{0}%22%3A%22{1}%22%2C%22orderId%22%3A%22A-1001%22%7D",
        """{"extraParams":"https://shop.test/pay?orderId=A-1001&{0}={1}"}""",
        "https://pay.test/cb?orderId=A-1001&{0}={1}",
        "https://pay.test/cb?orderId=A-1001&{3}={1}",
        "next=%2Fcb%3ForderId%3DA-1001%26{0}%3D{1}",
        "login orderId=A-1001 {0}={1}",
        "login orderId: A-1001, {0}: {1}",
        "login orderId=A-1001 {0}=\"{1}\"",
    ];

    public static TheoryData<string, string> SecretForms => Cases(s_secretNames, Secret);

    public static TheoryData<string, string> ReadableForms => Cases(s_readableNames, Readable);

    [Theory]
    [MemberData(nameof(SecretForms))]
    public void ASecretsValueIsHiddenInEveryFormAndItsNeighbourKept(string name, string text)
    {
        var redacted = SecretFilter.Redact(text);

        Assert.DoesNotContain(Secret, redacted, StringComparison.Ordinal);
        Assert.Contains("A-1001", redacted, StringComparison.Ordinal);
        Assert.Contains(SecretFilter.Hidden, redacted, StringComparison.Ordinal);
        Assert.Equal(redacted, SecretFilter.Redact(redacted));
        Assert.True(SecretFilter.IsSecretName(name));
    }

    [Theory]
    [MemberData(nameof(ReadableForms))]
    public void AnIdentifierStaysReadableInEveryForm(string name, string text)
    {
        Assert.Equal(text, SecretFilter.Redact(text));
        Assert.False(SecretFilter.IsSecretName(name));
    }

    [Theory]
    [InlineData("retry with Bearer eyJhbGciOiJIUzI1NiJ9.e30.c2ln after", "retry with Bearer *** after")]
    [InlineData("""{"h":"Bearer abc.def"}""", """{"h":"Bearer ***"}""")]
    [InlineData("Cookie: sid=abc; theme=dark\nAccept: */*", "Cookie: ***\nAccept: */*")]
    [InlineData("password=hunter2 sign=abc orderId=7", "password=*** sign=*** orderId=7")]
    [InlineData("key: -----BEGIN RSA PRIVATE KEY-----\nMIIEowIBAAKCAQEA\n-----END RSA PRIVATE KEY----- loaded", "key: -----BEGIN RSA PRIVATE KEY-----***-----END RSA PRIVATE KEY----- loaded")]
    [InlineData("""{"pem":"-----BEGIN PRIVATE KEY-----\nMIIE\n-----END PRIVATE KEY-----","uid":"1"}""", """{"pem":"-----BEGIN PRIVATE KEY-----***-----END PRIVATE KEY-----","uid":"1"}""")]
    [InlineData("-----BEGIN OPENSSH PRIVATE KEY-----\nb3BlbnNzaC1rZXk", "-----BEGIN OPENSSH PRIVATE KEY-----***")]
    [InlineData("-----BEGIN CERTIFICATE-----\nMIIB\n-----END CERTIFICATE-----", "-----BEGIN CERTIFICATE-----\nMIIB\n-----END CERTIFICATE-----")]
    [InlineData("""{"token":"unclosed""", """{"token":"***""")]
    [InlineData("""{"data":"{\"token\":\"x""", """{"data":"{\"token\":\"***""")]
    [InlineData("""{"token":{"a":[1,"]"}""", "{\"token\":\"***\"")]
    [InlineData("progress 50% done, key=value", "progress 50% done, key=value")]
    public void BearerTokensCookiesPemKeysAndUnclosedValuesAreHidden(string text, string expected)
    {
        Assert.Equal(expected, SecretFilter.Redact(text));
    }

    /// <summary>Long hostile inputs finish (the scan is linear) and still hide the secret.</summary>
    [Theory]
    [InlineData("token:", 100_000, "")]
    [InlineData("\\", 200_000, "\"token\":\"" + Secret + "\"")]
    [InlineData("[", 200_000, "")]
    [InlineData("\"a\":", 100_000, "\"token\":\"" + Secret + "\"")]
    [InlineData("%", 200_000, "token=" + Secret)]
    [InlineData("%7", 100_000, "token=" + Secret)]
    [InlineData("-----BEGIN ", 50_000, "-----BEGIN PRIVATE KEY-----" + Secret)]
    [InlineData("https://", 100_000, "u:" + Secret + "@h")]
    [InlineData("Bearer ", 100_000, Secret)]
    [InlineData("a", 200_000, "token=" + Secret)]
    [InlineData("\\u0074", 100_000, "oken=" + Secret)]
    [InlineData("\\u0022token\\u0022:\\u0022", 20_000, Secret)]
    [InlineData("{\"token\":\"" + Secret + "\",\"uid\":\"1\"}", 20_000, "")]
    [InlineData("{\"data\":\"{\\\"token\\\":", 20_000, "\\\"" + Secret + "\\\"")]
    public void LongHostileInputsAreScannedOnceAndLeakNothing(string piece, int count, string tail)
    {
        var text = "{\"token\":" + string.Concat(Enumerable.Repeat(piece, count)) + tail;

        var redacted = SecretFilter.Redact(text);

        Assert.DoesNotContain(Secret, redacted, StringComparison.Ordinal);
    }

    private static TheoryData<string, string> Cases(string[] names, string value)
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in names)
        {
            foreach (var form in s_forms)
            {
                var escaped = $"\\u{(int)name[0]:x4}" + name[1..];
                var percent = $"%{(int)name[0]:X2}" + name[1..];
                cases.Add(name, form.Replace("{0}", name).Replace("{1}", value).Replace("{2}", escaped).Replace("{3}", percent));
            }
        }

        return cases;
    }

    [Theory]
    [InlineData(LogType.Info)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    public void EveryLineOfTheLogConsoleIsFiltered(LogType type)
    {
        using var loop = new TestLoop();
        var log = new LogCapture();
        const string Line = "<color=#ffffff>login</color> {\"token\":\"t1\"} https://u:p@h.test/?password=p2";
        Action<object?, EngineObject?> write = type switch
        {
            LogType.Warning => LogConsole.Warning,
            LogType.Error => LogConsole.Error,
            _ => LogConsole.Info,
        };

        write(Line, null);
        LogConsole.Exception(new InvalidOperationException("Authorization: Bearer t3"));

        Assert.Contains(log.Entries, e => e.Message == "<color=#ffffff>login</color> {\"token\":\"***\"} https://***@h.test/?password=***");
        Assert.Contains(log.Entries, e => e.Message == "InvalidOperationException: Authorization: ***");
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("t1") || e.Message.Contains("p2") || e.Message.Contains("t3") || e.Message.Contains("u:p@"));
    }
}
