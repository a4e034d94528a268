using System.Security.Cryptography;

namespace Quillon.Platform;

/// <summary>
/// How a match's seed sets up an engine, the same way for a live match, its re-simulation and its
/// playback: the match's random source takes the seed itself, the engine's ordinary generator a value
/// derived from it (so praise words and other incidental draws replay too, without sharing a stream
/// with the rings).
/// </summary>
public static class MatchSeeds
{
    // Any fixed odd constant works; it only keeps the two streams apart.
    private const ulong OrdinaryStreamKey = 0xA5F1_52C3_9E37_79B9UL;

    /// <summary>A fresh seed for a new match, from the system's secure generator.</summary>
    public static ulong NewSeed()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToUInt64(bytes);
    }

    public static ulong OrdinarySeed(ulong matchSeed) => matchSeed ^ OrdinaryStreamKey;

    /// <summary>Reseeds the engine's ordinary generator for a match of <paramref name="matchSeed"/>.</summary>
    public static void SeedEngine(Engine engine, ulong matchSeed) => engine.Random.Reseed(OrdinarySeed(matchSeed));
}
