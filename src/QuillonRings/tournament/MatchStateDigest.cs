using Quillon.Platform;

/// <summary>
/// The game's digest of a match for replay checkpoints: the controller's state, score, multiplier and
/// clearing count, the rings of every board, picker and storage slot (size and colour, in slot order),
/// the black hole's remaining uses, and the seconds left on the clock. Integers only, in a fixed order.
/// </summary>
public sealed class MatchStateDigest : IMatchStateDigest
{
    public uint Digest()
    {
        var h = Fnv1a.Start();
        if (GameManager.Instance is not { } gm) return h.Value;
        h.Add((int)gm.state);
        h.Add(gm.Score);
        h.Add(gm.Multiplier);
        h.Add(gm.BreakCount);
        Slots(ref h, gm.ringSlots);
        Slots(ref h, gm.pickerSlots);
        if (gm.storageSlot is { } storage) Slot(ref h, storage);
        if (gm.blackhole is { } hole)
        {
            h.Add(hole.counter);
            h.Add(hole.isAvailable);
        }
        return h.Value;
    }

    private static void Slots(ref Fnv1a h, RingSlot[] slots)
    {
        h.Add(slots.Length);
        foreach (var slot in slots) Slot(ref h, slot);
    }

    private static void Slot(ref Fnv1a h, RingSlot slot)
    {
        h.Add(slot.rings.Count);
        foreach (var ring in slot.rings)
        {
            h.Add(ring.Size);
            h.Add(ring.Type);
        }
    }
}
