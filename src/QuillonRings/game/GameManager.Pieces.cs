using System.Numerics;
using Quillon.Platform;

// Dealing ring pieces to the picker slots and finding where a dropped piece goes.
public sealed partial class GameManager
{
    /// <summary>The storage slot's piece is kept under this key, after the three picker pieces.</summary>
    public const int StorageKey = 3;

    public void CreateRings()
    {
        SoundPlayer.PlaySound("ring_new", 1f);
        CreateRingMove(0);
        CreateRingMove(1);
        CreateRingMove(2);
    }

    /// <summary>Fills picker piece <paramref name="index"/> with one new ring from the match's random source.</summary>
    public void CreateRingMove(int index)
    {
        Ring? ring = null;
        var added = false;
        try
        {
            if (!movers.TryGetValue(index, out var piece))
            {
                piece = GameObject.Instantiate(moveTemplate!, gamePanel);
                movers[index] = piece;
                if (index < pickerSlots.Length)
                {
                    piece.SetParent(pickerSlots[index].Transform);
                    pickerSlots[index].ringMove = piece;
                }
            }
            piece.LocalPosition = Vector2.Zero;
            piece.LocalScale = Vector2.One;
            piece.Init();
            if (index < glowEffects.Length) glowEffects[index].Play();
            var b = Tournament.RandomRange(0, 9999);
            var size = b % 3;
            ring = RingPool(size).Take(piece.Transform);
            if (!EngineObject.Alive(ring)) return;
            ring.Sprite = styles[Style].sprites[size];
            var a = Tournament.RandomRange(0, 9999);
            ring.Type = a % ring_colors.Length;
            ring.Color = ring_colors[ring.Type];
            piece.AddRing(ring);
            added = true;
        }
        catch (Exception e)
        {
            Log.Error("CreateRingMove() - error: " + e.Message);
        }
        // A ring that never joined its piece would sit on the board belonging to nobody.
        if (!added && ring is not null) GameObject.Destroy(ring.GameObject);
    }

    // A pool for each size, made with the first ring of that size.
    private CopyPool<Ring> RingPool(int size)
    {
        var pool = ringPools[size];
        if (pool is null || !ReferenceEquals(pool.Template, ringTemplates[size])) ringPools[size] = pool = new CopyPool<Ring>(ringTemplates[size]);
        return pool;
    }

    public void StorageRingMove()
    {
        if (moveTemplate is null || storageSlot is null) return;
        var piece = GameObject.Instantiate(moveTemplate, storageSlot.Transform);
        movers[StorageKey] = piece;
        piece.SetParent(storageSlot.Transform);
        piece.LocalPosition = Vector2.Zero;
        piece.LocalScale = Vector2.One;
        piece.Init();
        storageSlot.ringMove = piece;
    }

    /// <summary>The slot a piece let go at <paramref name="p"/> lands on, or none when a picker slot, the black hole or the bomb's home is nearer.</summary>
    public RingSlot? FindClosest(Vector2 p)
    {
        var best = float.MaxValue;
        RingSlot? target = null;
        foreach (var slot in ringSlots)
        {
            var d = Vector2.Distance(p, slot.WorldPosition);
            if (d < best)
            {
                best = d;
                target = slot;
            }
        }
        if (storageSlot is not null)
        {
            var d = Vector2.Distance(p, storageSlot.WorldPosition);
            if (d < best)
            {
                best = d;
                target = storageSlot;
            }
        }
        foreach (var picker in pickerSlots)
            if (Vector2.Distance(p, picker.WorldPosition) < best) return null;
        if (blackhole is not null && Vector2.Distance(p, blackhole.WorldPosition) < best) return null;
        if (bompPlace is not null)
        {
            var home = bompPlace.Position;
            if (Vector2.Distance(p, new Vector2(home.X, home.Y)) < best) return null;
        }
        return target;
    }

    public bool CanPlaceRingsToGameGrid(int compare)
    {
        foreach (var slot in ringSlots)
            if (slot.CanPlaceRings(compare)) return true;
        return false;
    }

    public bool CanPlaceRingsToStorage(int compare) =>
        movers.TryGetValue(StorageKey, out var storage) && storage.CanPlaceRings(compare);

    /// <summary>The drop flash, unless the drop completed a line in one of its colours (the line has its own effect).</summary>
    public void CreateEffect(RingSlot slot, int size, ReadOnlySpan<int> types)
    {
        if (IsLineFilledByTypes(types) || effectTemplate is null) return;
        var effect = SlotEffect.Show(effectTemplate, idleDropFlashes, slot.Transform);
        effect.LocalPosition = Vector2.Zero;
        var s = size == 2 ? 1f : 0.65f;
        effect.LocalScale = new Vector2(s, s);
    }

    public bool IsLineFilledByTypes(ReadOnlySpan<int> types)
    {
        foreach (var type in types)
            foreach (var line in lines)
                if (line.IsFilledWithType(type)) return true;
        return false;
    }
}
