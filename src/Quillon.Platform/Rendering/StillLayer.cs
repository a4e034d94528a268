using System.Numerics;

namespace Quillon.Platform;

/// <summary>What the renderer does with the picture it keeps from earlier frames.</summary>
public enum StillLayerAction
{
    /// <summary>Nothing is kept: every batch is drawn as it is.</summary>
    DrawAll,

    /// <summary>The kept picture stands for the backdrop and the kept triangles; the rest is drawn over it.</summary>
    Reuse,

    /// <summary>The kept picture is drawn again first (the backdrop and the kept triangles), then used as for <see cref="Reuse"/>.</summary>
    Redraw,
}

/// <summary>
/// Decides which part of a frame can come from a picture kept from earlier frames: an opaque backdrop
/// over the whole view and the plain pictures over it that did not move since the last frame (slot
/// bases, shadows). Drawing that picture is one opaque read a pixel instead of the backdrop's shader
/// and every blended layer above it. A triangle is kept only if no triangle drawn live before it
/// overlaps it, so drawing the live ones after the picture keeps the painter's order wherever it shows.
/// The picture is drawn again as soon as anything in it changes, except the backdrop material's values
/// within its <see cref="Material.LagFrames"/>; while the frame keeps changing, nothing is kept (a
/// picture drawn again every frame would only add its copy).
/// </summary>
public sealed class StillLayer
{
    private HashSet<ulong> lastFrame = [];
    private HashSet<ulong> thisFrame = [];
    private bool[] kept = [];
    private Rect[] live = new Rect[64];
    private int liveCount;
    private bool haveKept;
    private ulong keptKey;
    private ulong lastKey;
    private int keptVersion;
    private int lastVersion;
    private int framesSinceDrawn;

    /// <summary>The backdrop's batch in the last planned frame, or -1.</summary>
    public int BackdropBatch { get; private set; } = -1;

    /// <summary>Whether triangle <paramref name="triangle"/> (index / 3) of the last planned frame is in the kept picture.</summary>
    public bool IsKept(int triangle) => triangle < kept.Length && kept[triangle];

    /// <summary>The kept picture is gone (the window changed, the texture was lost): the next use draws it again.</summary>
    public void Forget() => haveKept = false;

    public StillLayerAction Plan(DrawList list, int width, int height)
    {
        (lastFrame, thisFrame) = (thisFrame, lastFrame);
        thisFrame.Clear();
        BackdropBatch = FindBackdrop(list, width, height);
        if (BackdropBatch < 0)
        {
            haveKept = false;
            return StillLayerAction.DrawAll;
        }
        var backdrop = list.Batches[BackdropBatch];
        var material = backdrop.Material;
        var key = MarkKept(list, BackdropBatch);
        var version = material?.Version ?? 0;
        var lag = material?.LagFrames ?? 0;
        // Changing since the last frame: the kept triangles or the backdrop's picture, or its values where they may not lag.
        var unsettled = key != lastKey || (lag <= 0 && version != lastVersion);
        lastKey = key;
        lastVersion = version;
        framesSinceDrawn++;
        var due = !haveKept || key != keptKey || (version != keptVersion && framesSinceDrawn >= Math.Max(1, lag));
        if (!due) return StillLayerAction.Reuse;
        if (unsettled)
        {
            haveKept = false;
            return StillLayerAction.DrawAll;
        }
        haveKept = true;
        keptKey = key;
        keptVersion = version;
        framesSinceDrawn = 0;
        return StillLayerAction.Redraw;
    }

    /// <summary>The first batch drawn, if it is opaque, drawn with its shader's own alpha and fills the whole view.</summary>
    private static int FindBackdrop(DrawList list, int width, int height)
    {
        var batches = list.Batches;
        for (var b = 0; b < batches.Length; b++)
        {
            if (batches[b].IndexCount < 3) continue;
            if (!batches[b].Opaque) return -1;
            var area = 0.0;
            var end = batches[b].FirstIndex + batches[b].IndexCount - batches[b].IndexCount % 3;
            for (var i = batches[b].FirstIndex; i < end; i += 3)
                area += DrawListCost.ClippedArea(list.Vertices[list.Indices[i]].Position, list.Vertices[list.Indices[i + 1]].Position,
                    list.Vertices[list.Indices[i + 2]].Position, width, height);
            return area >= (double)width * height * 0.9999 ? b : -1;
        }
        return -1;
    }

    /// <summary>Marks the triangles that go into the kept picture; returns a key of everything the picture shows.</summary>
    private ulong MarkKept(DrawList list, int backdropBatch)
    {
        var triangles = list.TriangleCount;
        if (kept.Length < triangles) kept = new bool[Math.Max(triangles, kept.Length * 2)];
        Array.Clear(kept, 0, triangles);
        liveCount = 0;
        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        var key = 14695981039346656037UL;
        for (var b = backdropBatch; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            var end = batch.FirstIndex + batch.IndexCount - batch.IndexCount % 3;
            var texture = batch.Texture;
            var source = texture is null ? 0UL : (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture) << 32 | (uint)texture.Version;
            for (var i = batch.FirstIndex; i < end; i += 3)
            {
                ref readonly var a = ref vertices[indices[i]];
                ref readonly var c1 = ref vertices[indices[i + 1]];
                ref readonly var c2 = ref vertices[indices[i + 2]];
                var hash = Mix(Mix(Mix(source ^ (batch.Opaque ? 1UL : 0UL), a), c1), c2);
                if (b == backdropBatch)
                {
                    // The backdrop is kept whatever it does; its material's values are followed apart.
                    kept[i / 3] = true;
                    key = Combine(key, hash);
                    if (batch.Material is { } material)
                        key = Combine(Combine(key, (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material)), (ulong)(uint)material.TexturePixelsVersion);
                    continue;
                }
                thisFrame.Add(hash);
                var bounds = Bounds(a.Position, c1.Position, c2.Position);
                // Only plain pictures keep their look in the picture; one that moved would have it drawn again every frame.
                if (batch.Material is null && lastFrame.Contains(hash) && !OverlapsLive(bounds))
                {
                    kept[i / 3] = true;
                    key = Combine(key, hash);
                }
                else AddLive(bounds);
            }
        }
        return key;
    }

    private bool OverlapsLive(Rect r)
    {
        for (var i = 0; i < liveCount; i++)
            if (live[i].Overlaps(r)) return true;
        return false;
    }

    private void AddLive(Rect r)
    {
        if (liveCount == live.Length) Array.Resize(ref live, live.Length * 2);
        live[liveCount++] = r;
    }

    private static Rect Bounds(Vector2 a, Vector2 b, Vector2 c)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static ulong Mix(ulong h, in DrawVertex v)
    {
        h = Combine(h, (ulong)BitConverter.SingleToUInt32Bits(v.Position.X) << 32 | BitConverter.SingleToUInt32Bits(v.Position.Y));
        h = Combine(h, (ulong)BitConverter.SingleToUInt32Bits(v.Uv.X) << 32 | BitConverter.SingleToUInt32Bits(v.Uv.Y));
        return Combine(h, (ulong)v.Color.R << 24 | (ulong)v.Color.G << 16 | (ulong)v.Color.B << 8 | v.Color.A);
    }

    private static ulong Combine(ulong h, ulong value)
    {
        h ^= value + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
        return h * 0xBF58476D1CE4E5B9UL;
    }
}
