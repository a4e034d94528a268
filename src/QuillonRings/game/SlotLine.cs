using Quillon.Platform;

/// <summary>
/// Three board slots that clear together when each holds a ring of one colour. <see cref="b"/> is the
/// middle slot, where the cleared-line streak is drawn at <see cref="angle"/> degrees.
/// </summary>
[SceneData]
public sealed class SlotLine
{
    public RingSlot? a;
    public RingSlot? b;
    public RingSlot? c;
    public float angle;

    private readonly List<int> filledTypes = new();

    public IReadOnlyList<int> FilledTypes => filledTypes;

    public bool IsFilledWithType(int type) =>
        a is not null && a.HasType(type) && b is not null && b.HasType(type) && c is not null && c.HasType(type);

    public void FilledBy(int type) => filledTypes.Add(type);

    public int FilledCount => filledTypes.Count;

    public bool IsFilled => FilledCount > 0;

    public int TypeCount(int type) => (a?.TypeCount(type) ?? 0) + (b?.TypeCount(type) ?? 0) + (c?.TypeCount(type) ?? 0);

    /// <summary>Appends, once each, the rings of every complete colour in the three slots.</summary>
    public void GetFilledRings(List<Ring> list)
    {
        foreach (var type in filledTypes)
        {
            AddRings(a, type, list);
            AddRings(b, type, list);
            AddRings(c, type, list);
        }
    }

    private static void AddRings(RingSlot? slot, int type, List<Ring> list)
    {
        if (slot is null) return;
        var rings = slot.rings;
        for (var i = 0; i < rings.Count; i++)
            if (rings[i].Type == type && !list.Contains(rings[i])) list.Add(rings[i]);
    }

    public void DeleteType(int type)
    {
        a?.DelType(type);
        b?.DelType(type);
        c?.DelType(type);
    }

    /// <summary>Clears a complete line: bursts, a streak at the middle slot, its complete colours removed.</summary>
    public void DeleteByFilled()
    {
        if (FilledCount > 0)
        {
            a?.Burst();
            b?.Burst();
            c?.Burst();
            if (b is not null) GameManager.Instance?.CreateLine(b, angle);
        }
        foreach (var type in filledTypes) DeleteType(type);
        Clear();
    }

    public void Clear() => filledTypes.Clear();
}
