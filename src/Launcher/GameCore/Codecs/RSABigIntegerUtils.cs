using System.Numerics;
using System.Security.Cryptography;

namespace GameCore;

/// <summary>
/// The client's raw RSA key pair for the key exchange, made once per process. Its two factors are configuration:
/// those given to <see cref="SetKeyFactors"/>, or else the build's <see cref="RSAKeyFactorSettings"/>. No primes are
/// searched at run time: that takes a few hundred milliseconds, and the key is made on the main loop.
/// </summary>
public static class RSABigIntegerUtils
{
    /// <summary>The byte length of each factor, so that the modulus has at most 128 bytes.</summary>
    public const int FACTOR_LENGTH = 64;

    private static BigInteger bi_n;
    private static BigInteger bi_e;
    private static BigInteger bi_d;
    private static bool m_hasKey;
    private static (BigInteger P, BigInteger Q)? m_factors;

    /// <summary>Configures the two prime factors (big-endian, <see cref="FACTOR_LENGTH"/> bytes each) for the next <see cref="GenRSAKey"/>.</summary>
    public static void SetKeyFactors(byte[] p, byte[] q)
    {
        m_factors = ReadFactors(p, q);
    }

    /// <summary>Whether the process's key pair has been made.</summary>
    public static bool HasKey => m_hasKey;

    public static void GenRSAKey()
    {
        var (tP, tQ) = m_factors ??= ConfiguredFactors();
        var tPhi = (tP - 1) * (tQ - 1);
        var tExponent = RandomExponent();
        while (!BigInteger.GreatestCommonDivisor(tExponent, tPhi).IsOne)
            tExponent = RandomExponent();
        bi_n = tP * tQ;
        bi_e = tExponent;
        bi_d = ModInverse(tExponent, tPhi);
        m_hasKey = true;
    }

    /// <summary>Modulus, public exponent and private exponent as minimal big-endian bytes; the other fields stay empty.</summary>
    public static RSAParameters GetRSAParameters()
    {
        ThrowIfNoKey();
        return new RSAParameters { Modulus = ToBytes(bi_n), Exponent = ToBytes(bi_e), D = ToBytes(bi_d) };
    }

    /// <summary>The raw private-key operation, without any padding scheme; leading zero bytes of the result are dropped.</summary>
    public static byte[] DecryptBytesPrivite(byte[] dataBytes)
    {
        ThrowIfNoKey();
        var tValue = new BigInteger(dataBytes, isUnsigned: true, isBigEndian: true);
        return ToBytes(BigInteger.ModPow(tValue, bi_d, bi_n));
    }

    private static (BigInteger P, BigInteger Q) ReadFactors(byte[] p, byte[] q)
    {
        var tP = ReadFactor(p, nameof(p));
        var tQ = ReadFactor(q, nameof(q));
        if (tP == tQ)
            throw new ArgumentException("The two key factors must differ.", nameof(q));
        return (tP, tQ);
    }

    private static BigInteger ReadFactor(byte[] pFactor, string pName)
    {
        if (pFactor is not { Length: FACTOR_LENGTH })
            throw new ArgumentException($"A key factor is {FACTOR_LENGTH} big-endian bytes.", pName);
        var tValue = new BigInteger(pFactor, isUnsigned: true, isBigEndian: true);
        if (!PrimeTest.IsProbablePrime(tValue))
            throw new ArgumentException("A key factor must be prime.", pName);
        return tValue;
    }

    /// <summary>The factors of the build's settings; a build without usable ones cannot make a key.</summary>
    private static (BigInteger P, BigInteger Q) ConfiguredFactors()
    {
        var tSettings = RSAKeyFactorSettings.Load()
            ?? throw new InvalidOperationException($"No key factors: the settings resource \"{RSAKeyFactorSettings.RESOURCE_NAME}\" is missing.");
        return ReadFactors(FromHex(tSettings.gameServerKeyFactorP, "gameServerKeyFactorP"), FromHex(tSettings.gameServerKeyFactorQ, "gameServerKeyFactorQ"));
    }

    private static byte[] FromHex(string pText, string pName)
    {
        try
        {
            return Convert.FromHexString(pText);
        }
        catch (FormatException)
        {
            throw new ArgumentException($"The key factor {pName} is not hexadecimal text.", pName);
        }
    }

    /// <summary>A random 32-bit exponent with its top bit set.</summary>
    private static BigInteger RandomExponent()
    {
        Span<byte> tBytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(tBytes);
        tBytes[0] |= 0x80;
        return new BigInteger(tBytes, isUnsigned: true, isBigEndian: true);
    }

    private static BigInteger ModInverse(BigInteger pValue, BigInteger pModulus)
    {
        BigInteger tOld = pValue, tCurrent = pModulus;
        BigInteger tOldCoefficient = BigInteger.One, tCoefficient = BigInteger.Zero;
        while (!tCurrent.IsZero)
        {
            var tQuotient = BigInteger.Divide(tOld, tCurrent);
            (tOld, tCurrent) = (tCurrent, tOld - tQuotient * tCurrent);
            (tOldCoefficient, tCoefficient) = (tCoefficient, tOldCoefficient - tQuotient * tCoefficient);
        }

        var tInverse = tOldCoefficient % pModulus;
        return tInverse.Sign < 0 ? tInverse + pModulus : tInverse;
    }

    private static byte[] ToBytes(BigInteger pValue) =>
        pValue.IsZero ? [] : pValue.ToByteArray(isUnsigned: true, isBigEndian: true);

    private static void ThrowIfNoKey()
    {
        if (!m_hasKey)
            throw new InvalidOperationException("The key pair has not been made yet.");
    }
}
