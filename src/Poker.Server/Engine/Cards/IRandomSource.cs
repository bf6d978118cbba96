namespace Poker.Server.Engine;

/// <summary>A source of uniformly distributed integers; injected so tests can replay shuffles.</summary>
public interface IRandomSource
{
    /// <summary>A uniformly distributed integer in [0, exclusiveMax).</summary>
    int NextInt(int exclusiveMax);
}

/// <summary>The production source: the operating system's cryptographic generator.</summary>
public sealed class CryptoRandomSource : IRandomSource
{
    public int NextInt(int exclusiveMax) =>
        System.Security.Cryptography.RandomNumberGenerator.GetInt32(exclusiveMax);
}

/// <summary>
/// A deterministic source for tests, benchmarks and bots: SplitMix64 state steps with
/// multiply-shift range reduction plus rejection, so every value in range is equally likely.
/// </summary>
public sealed class SeededRandomSource : IRandomSource
{
    private ulong state;

    public SeededRandomSource(ulong seed) => state = seed;

    public int NextInt(int exclusiveMax)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(exclusiveMax);
        ulong range = (ulong)exclusiveMax;
        ulong product = (NextUInt64() >> 32) * range;
        // Values of the low 32 bits below the threshold would make some results more likely. The
        // threshold is below the range, so its division is only needed for the rare low values.
        if ((product & 0xFFFF_FFFFUL) < range)
        {
            ulong threshold = (0x1_0000_0000UL - range) % range;
            while ((product & 0xFFFF_FFFFUL) < threshold) product = (NextUInt64() >> 32) * range;
        }

        return (int)(product >> 32);
    }

    public ulong NextUInt64()
    {
        ulong z = state += 0x9E37_79B9_7F4A_7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }
}
