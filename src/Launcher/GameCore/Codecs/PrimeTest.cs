/*
 * Decides whether a number is prime with a one-sided error: a prime is never rejected, while a
 * composite passes with a chance of at most 4^-40. IsProbablePrime hands IsWitness a fresh random
 * base each round, and one witness settles the number as composite. The small-prime table is built
 * once and then only read, so calls share no changing state.
 */
using System.Numerics;
using System.Security.Cryptography;

namespace GameCore;

/// <summary>The primality test of the configured key factors: trial division by small primes, then Miller-Rabin rounds.</summary>
internal static class PrimeTest
{
    private const int MILLER_RABIN_ROUNDS = 40;

    private static readonly int[] SmallPrimes = MakeSmallPrimes(2000);

    public static bool IsProbablePrime(BigInteger pValue)
    {
        if (pValue < 2)
            return false;
        foreach (var tPrime in SmallPrimes)
        {
            if (pValue == tPrime)
                return true;
            if (pValue % tPrime == 0)
                return false;
        }

        var tOddPart = pValue - 1;
        var tTwos = 0;
        // Splits pValue - 1 into tOddPart * 2^tTwos: 2017 gives 63 and 5. Trial division leaves
        // only odd values above 2000 here.
        while (tOddPart.IsEven)
        {
            tOddPart >>= 1;
            tTwos++;
        }

        for (var tRound = 0; tRound < MILLER_RABIN_ROUNDS; tRound++)
        {
            // Bases run from 2 to pValue - 2, since 1 and pValue - 1 pass for every odd value.
            if (IsWitness(RandomBelow(pValue - 3) + 2, pValue, tOddPart, tTwos))
                return false;
        }

        return true;
    }

    private static bool IsWitness(BigInteger pBase, BigInteger pValue, BigInteger pOddPart, int pTwos)
    {
        var tMinusOne = pValue - 1;
        var tX = BigInteger.ModPow(pBase, pOddPart, pValue);
        if (tX.IsOne || tX == tMinusOne)
            return false;
        // For a prime, the squarings must reach pValue - 1 before the power pValue - 1.
        for (var i = 1; i < pTwos; i++)
        {
            tX = BigInteger.ModPow(tX, 2, pValue);
            if (tX == tMinusOne)
                return false;
        }

        return true;
    }

    /// <summary>A uniform random value from 0 to <paramref name="pBound"/> - 1.</summary>
    private static BigInteger RandomBelow(BigInteger pBound)
    {
        var tBuffer = new byte[pBound.GetByteCount(isUnsigned: true)];
        var tTopBits = (int)(pBound.GetBitLength() % 8);
        while (true)
        {
            RandomNumberGenerator.Fill(tBuffer);
            // Masking the top byte to the bound's bit length makes at least half the draws fit;
            // redrawing the rest, unlike a modulo, keeps the result uniform.
            if (tTopBits != 0)
                tBuffer[0] &= (byte)((1 << tTopBits) - 1);
            var tValue = new BigInteger(tBuffer, isUnsigned: true, isBigEndian: true);
            if (tValue < pBound)
                return tValue;
        }
    }

    private static int[] MakeSmallPrimes(int pBelow)
    {
        var tComposite = new bool[pBelow];
        var tPrimes = new List<int>();
        for (var i = 2; i < pBelow; i++)
        {
            if (tComposite[i])
                continue;
            tPrimes.Add(i);
            // Smaller multiples of i already carry a smaller prime factor's mark.
            for (var j = i * i; j < pBelow; j += i)
                tComposite[j] = true;
        }

        return tPrimes.ToArray();
    }
}
