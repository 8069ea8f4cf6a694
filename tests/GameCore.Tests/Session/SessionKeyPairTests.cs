/*
 * Checks when RSABigIntegerUtils gets its key pair and what a session does if it cannot be made.
 * The key is state shared across the process, so the constructor and Dispose clear it around each
 * test. SessionProbe takes a resources folder: the shipped one supplies usable factors, while the
 * temporary one is empty or holds a broken ServiceSettings.json.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameCore.Tests.Support;
using TestSupport;

namespace GameCore.Tests.Session;

/// <summary>The process's key pair: made from the build's factors by the first ciphered connection, never without the cipher.</summary>
public sealed class SessionKeyPairTests : IDisposable
{
    private readonly TempFolder _resources = new("keys", create: true);

    public SessionKeyPairTests()
    {
        ShippedKeyFactors.Forget();
    }

    public void Dispose()
    {
        ShippedKeyFactors.Forget();
        _resources.Dispose();
    }

    [Fact]
    public void WithoutTheCipherNoKeyPairIsMade()
    {
        // The folder has no settings, so connecting without the cipher must not depend on them.
        using var probe = new SessionProbe(cipher: false, resourcesPath: _resources.Path);
        probe.Open();
        probe.Pump();
        Assert.Equal(["connected"], probe.Events);
        Assert.Equal(Wire.Hex("0A1A"), Assert.Single(probe.SentFrames()).Payload);
        Assert.False(RSABigIntegerUtils.HasKey);
    }

    [Fact]
    public void TheFirstCipheredConnectionMakesTheKeyFromTheBuildsSettings()
    {
        using var probe = new SessionProbe(cipher: true, resourcesPath: ShippedKeyFactors.ResourcesFolder);
        probe.Open();
        probe.Pump();
        var offer = Assert.Single(probe.SentFrames()).Payload;
        // The offer starts with a 16-bit little-endian length, followed by that many bytes of the
        // modulus in big-endian order.
        var modulusLength = BinaryPrimitives.ReadUInt16LittleEndian(offer);
        var modulus = new BigInteger(offer.AsSpan(2, modulusLength), isUnsigned: true, isBigEndian: true);
        // Comparing with the product of the two factors proves that the key came from the settings
        // and was not generated at random.
        Assert.Equal(Factor(ShippedKeyFactors.P) * Factor(ShippedKeyFactors.Q), modulus);

        probe.Socket.Receive(probe.SessionKeyFrame(Wire.Pattern(16)));
        probe.Pump();
        Assert.Equal(["connected"], probe.Events);
    }

    /// <summary>
    /// Each row pairs the settings text with a fragment of the logged reason. An empty text means
    /// that no file is written; the last row has a valid P but a Q of one byte where 64 are
    /// required.
    /// </summary>
    public static TheoryData<string, string> UnusableSettings() => new()
    {
        { "", "is missing" },
        { """{ "gameServerKeyFactorP": "not hex", "gameServerKeyFactorQ": "" }""", "gameServerKeyFactorP is not hexadecimal text" },
        { $$"""{ "gameServerKeyFactorP": "{{Convert.ToHexString(ShippedKeyFactors.P)}}", "gameServerKeyFactorQ": "0B" }""", "64 big-endian bytes" },
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void ACipheredConnectionWithoutUsableFactorsFailsWithTheReason(string settings, string reason)
    {
        if (settings.Length > 0)
            File.WriteAllText(Path.Combine(_resources.Path, "ServiceSettings.json"), settings);
        var log = new LogCapture();
        using var probe = new SessionProbe(cipher: true, resourcesPath: _resources.Path);
        probe.Open();
        probe.Pump();
        // The socket did open, yet the session reports a failed connect, because without a key it
        // has nothing to offer. Nothing may have been sent, and no half-made key may remain.
        Assert.Equal(["connect failed"], probe.Events);
        Assert.Empty(probe.Socket.Sent);
        Assert.Contains(log.Errors, e => e.Contains("clientsession cannot offer a key to ws://fake.test:7000") && e.Contains(reason));
        Assert.False(RSABigIntegerUtils.HasKey);
    }

    /// <summary>
    /// Unsigned reading matters: a factor whose first byte is 0x80 or higher would otherwise turn
    /// negative.
    /// </summary>
    private static BigInteger Factor(byte[] bytes) => new(bytes, isUnsigned: true, isBigEndian: true);
}
