/*
 * Exercises the static RSA helper and the primality test behind it. The constructor configures the
 * shipped factors before a test runs, and a test that needs a key then calls GenRSAKey, because
 * the key is static state read back through GetRSAParameters. EncryptPublic supplies the public
 * half of the round trips, and DecryptBytesPrivite is the half under test.
 */
using System.Numerics;
using GameCore.Tests.Support;

namespace GameCore.Tests.Codecs;

public class RsaTests
{
    public RsaTests() => ShippedKeyFactors.Configure();

    [Fact]
    public void KeysHaveA1024BitModulusAndAFourByteExponentWithItsTopBitSet()
    {
        RSABigIntegerUtils.GenRSAKey();
        var key = RSABigIntegerUtils.GetRSAParameters();
        Assert.Equal(128, key.Modulus!.Length);
        Assert.Equal(4, key.Exponent!.Length);
        Assert.True(key.Exponent[0] >= 0x80);
        Assert.NotEqual(0, key.Modulus[0]);
        Assert.Null(key.P);
        Assert.Null(key.DP);
    }

    [Fact]
    public void ThePrivateOperationUndoesThePublicOne()
    {
        RSABigIntegerUtils.GenRSAKey();
        // The bytes run 13, 26, up to 208. The first is not zero, so the number keeps its full 16
        // bytes on the way back.
        var message = Enumerable.Range(1, 16).Select(i => (byte)(i * 13)).ToArray();
        Assert.Equal(message, RSABigIntegerUtils.DecryptBytesPrivite(EncryptPublic(message)));
    }

    [Fact]
    public void AValueWithALeadingZeroByteComesOutOneByteShorter()
    {
        RSABigIntegerUtils.GenRSAKey();
        // Byte 0 stays zero. As a big-endian number it carries no weight, so 15 of the 16 bytes
        // return.
        var message = new byte[16];
        message[1] = 0x42;
        message[15] = 7;
        Assert.Equal(message[1..], RSABigIntegerUtils.DecryptBytesPrivite(EncryptPublic(message)));
    }

    [Fact]
    public void ConfiguredFactorsMakeTheModulus()
    {
        var p = new BigInteger(ShippedKeyFactors.P, isUnsigned: true, isBigEndian: true);
        var q = new BigInteger(ShippedKeyFactors.Q, isUnsigned: true, isBigEndian: true);
        RSABigIntegerUtils.GenRSAKey();
        var key = RSABigIntegerUtils.GetRSAParameters();
        Assert.Equal(p * q, new BigInteger(key.Modulus, isUnsigned: true, isBigEndian: true));
        var d = new BigInteger(key.D, isUnsigned: true, isBigEndian: true);
        var e = new BigInteger(key.Exponent, isUnsigned: true, isBigEndian: true);
        Assert.True((d * e % ((p - 1) * (q - 1))).IsOne);
    }

    public static TheoryData<string, byte[], byte[]> BadFactors()
    {
        var prime = ShippedKeyFactors.P;
        // Cloned so that clearing the low bit leaves the shared prime intact. The result is even,
        // hence composite, yet keeps its length.
        var composite = (byte[])prime.Clone();
        composite[^1] &= 0xFE;
        return new TheoryData<string, byte[], byte[]>
        {
            { "short", prime[1..], prime },
            { "composite", composite, prime },
            { "equal", prime, prime },
        };
    }

    [Theory]
    [MemberData(nameof(BadFactors))]
    public void FactorsThatCannotMakeAKeyAreRefused(string what, byte[] p, byte[] q)
    {
        Assert.NotEmpty(what);
        Assert.Throws<ArgumentException>(() => RSABigIntegerUtils.SetKeyFactors(p, q));
    }

    /// <summary>
    /// 561 is 3·11·17, a Carmichael number, and 7917 is 3·7·13·29.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(97, true)]
    [InlineData(7919, true)]
    [InlineData(561, false)]
    [InlineData(1, false)]
    [InlineData(7917, false)]
    public void PrimalityTestSortsSmallNumbers(int value, bool prime) => Assert.Equal(prime, PrimeTest.IsProbablePrime(value));

    [Fact]
    public void PrimalityTestRefusesACarmichaelNumberAboveTheSieve() =>
        Assert.False(PrimeTest.IsProbablePrime(BigInteger.Parse("3825123056546413051")));

    /// <summary>
    /// Raw RSA without padding: the message must be smaller than the modulus, and a key must
    /// already have been generated.
    /// </summary>
    private static byte[] EncryptPublic(byte[] message)
    {
        var key = RSABigIntegerUtils.GetRSAParameters();
        var n = new BigInteger(key.Modulus, isUnsigned: true, isBigEndian: true);
        var e = new BigInteger(key.Exponent, isUnsigned: true, isBigEndian: true);
        return BigInteger.ModPow(new BigInteger(message, isUnsigned: true, isBigEndian: true), e, n).ToByteArray(isUnsigned: true, isBigEndian: true);
    }
}
