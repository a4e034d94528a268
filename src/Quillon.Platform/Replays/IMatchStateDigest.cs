namespace Quillon.Platform;

/// <summary>
/// A small number that sums up a match's state (score, board, pieces) at a moment. A replay keeps it
/// every so many frames, so a re-simulation that drifts from the recording can say where it first did.
/// The game supplies it as an engine service; it must depend only on the match's own state, in a fixed
/// order, with integer arithmetic.
/// </summary>
public interface IMatchStateDigest
{
    uint Digest();
}

/// <summary>The FNV-1a hash over 32-bit words: the same numbers in the same order give the same digest on every machine.</summary>
public struct Fnv1a
{
    private uint hash;

    public static Fnv1a Start() => new() { hash = 2166136261u };

    public readonly uint Value => hash;

    public void Add(int value)
    {
        var v = unchecked((uint)value);
        for (var i = 0; i < 4; i++)
        {
            hash ^= v & 0xFF;
            hash = unchecked(hash * 16777619u);
            v >>= 8;
        }
    }

    public void Add(bool value) => Add(value ? 1 : 0);
}
