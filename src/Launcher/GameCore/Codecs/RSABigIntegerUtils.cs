using System.Numerics;
using System.Security.Cryptography;

namespace GameCore;

/// <summary>
/// The client's raw RSA key pair for the key exchange, made once per process. Its two factors are configuration
/// (<see cref="SetKeyFactors"/>); where none are configured, fresh random primes are made for the process.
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
        var tP = ReadFactor(p, nameof(p));
        var tQ = ReadFactor(q, nameof(q));
        if (tP == tQ)
            throw new ArgumentException("The two key factors must differ.", nameof(q));
        m_factors = (tP, tQ);
    }

    /// <summary>Whether the process's key pair has been made.</summary>
    public static bool HasKey => m_hasKey;

    public static void GenRSAKey()
    {
        var (tP, tQ) = m_factors ?? FreshFactors();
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

    private static BigInteger ReadFactor(byte[] pFactor, string pName)
    {
        if (pFactor is not { Length: FACTOR_LENGTH })
            throw new ArgumentException($"A key factor is {FACTOR_LENGTH} big-endian bytes.", pName);
        var tValue = new BigInteger(pFactor, isUnsigned: true, isBigEndian: true);
        if (!PrimeGenerator.IsProbablePrime(tValue))
            throw new ArgumentException("A key factor must be prime.", pName);
        return tValue;
    }

    private static (BigInteger P, BigInteger Q) FreshFactors()
    {
        var tP = PrimeGenerator.RandomPrime(FACTOR_LENGTH);
        var tQ = PrimeGenerator.RandomPrime(FACTOR_LENGTH);
        while (tQ == tP)
            tQ = PrimeGenerator.RandomPrime(FACTOR_LENGTH);
        return (tP, tQ);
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
