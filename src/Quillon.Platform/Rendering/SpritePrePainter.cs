namespace Quillon.Platform;

/// <summary>
/// Paints, side by side on the thread pool, the pictures a newly loaded scene shows before its first
/// frame is gathered, and makes their mip levels with them. Sprites made from a painter otherwise paint
/// one after another on the main thread as the frame meets them, and the GL then made their levels on
/// the drawing thread, so the first screen waited for all of it in turn. Only what is active is painted
/// (closed dialogs keep their pictures unpainted), and nothing is painted without a renderer.
/// </summary>
internal sealed class SpritePrePainter : EngineSystem
{
    // A few lanes take most of the gain: each painting holds large working buffers while it runs.
    private static readonly ParallelOptions Lanes = new() { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) };
    private static readonly ParallelOptions OneLane = new() { MaxDegreeOfParallelism = 1 };

    // The painter whose scene is starting beside an opening window, if any: its images that appear meanwhile
    // start painting at once. One at a time in a process; images of other engines are told apart by their engine.
    private static volatile SpritePrePainter? paintingAsShown;

    private readonly List<Sprite> waiting = new();
    private readonly HashSet<Sprite> startedAsShown = new();
    private readonly List<Image> images = new();
    private readonly List<SpriteRenderer> spriteRenderers = new();
    private bool subscribed;
    private bool sceneArrived = true;

    protected internal override void PreRender()
    {
        // A start's pictures are what its updates show; painting at once ends with them, whatever happens to the frame.
        StopPaintingAsShown();
        FollowSceneLoads();
        if (!sceneArrived || Engine.Renderer is null) return;
        PaintShown();
    }

    /// <summary>
    /// Paints what the loaded scenes show now, for a host that will draw them but has no renderer yet (its
    /// window is still opening); the next frame then paints again only if another scene arrives.
    /// </summary>
    internal void PaintShown()
    {
        StopPaintingAsShown();
        FollowSceneLoads();
        sceneArrived = false;
        Paint(CollectUnpainted());
    }

    /// <summary>
    /// Starts painting what the loaded scenes show now on the thread pool and returns at once, so the
    /// frame that starts a newly built scene runs meanwhile; <see cref="PaintShown"/> afterwards paints
    /// only what that frame added. The task does not fail: a picture that cannot be painted is logged.
    /// </summary>
    internal Task PaintShownMeanwhile()
    {
        FollowSceneLoads();
        var batch = CollectUnpainted();
        // What the start shows (an advert it opens, say) starts painting as it appears, beside the rest of the
        // start, rather than after it: the frame's own pass then mostly finds it painted.
        paintingAsShown = this;
        return batch.Length == 0 ? Task.CompletedTask : Task.Run(() => Paint(batch));
    }

    /// <summary>
    /// Starts painting, on one lane of the thread pool, the pictures the loaded scenes hold in closed
    /// panels and switched-off objects (a dialog a click away), so opening one does not wait for them;
    /// one lane, so it neither competes with the frames nor holds many working buffers at once. Their
    /// levels are not made: a picture that may never be shown should not hold a third more until then.
    /// </summary>
    internal Task PaintHiddenMeanwhile()
    {
        var batch = CollectUnpainted(includeInactive: true);
        return batch.Length == 0 ? Task.CompletedTask : Task.Run(() => Paint(batch, OneLane, withLevels: false));
    }

    /// <summary>
    /// An image appeared or changed its picture: while its engine's first scene starts beside the opening
    /// window, its picture starts painting on the thread pool now. Otherwise nothing (one read of a field).
    /// </summary>
    internal static void NoticeShown(Image image)
    {
        if (paintingAsShown is not { } painter || !ReferenceEquals(painter.Engine, Engine.CurrentOnThisThread)) return;
        if (!image.IsActiveAndEnabled || image.Sprite is not { IsPainted: false } sprite || !painter.startedAsShown.Add(sprite)) return;
        StartPainting(sprite);
    }

    // Apart from NoticeShown so that the closure is made only for a picture that starts painting: a lambda
    // in NoticeShown itself would allocate its captured sprite on every call, each time a picture is set.
    private static void StartPainting(Sprite sprite) => _ = Task.Run(() =>
    {
        // A picture that fails is met again, and reported, by the pass after the start or by the frame that draws it.
        try { _ = sprite.Texture; }
        catch (Exception) { }
    });

    private void StopPaintingAsShown()
    {
        if (paintingAsShown != this) return;
        paintingAsShown = null;
        startedAsShown.Clear();
    }

    private static void Paint(Sprite[] batch) => Paint(batch, Lanes, withLevels: true);

    private static void Paint(Sprite[] batch, ParallelOptions lanes, bool withLevels)
    {
        try
        {
            Parallel.ForEach(batch, lanes, static sprite => _ = sprite.Texture);
            if (!withLevels) return;
            // The levels are made here, beside the pictures, rather than by the GL on the drawing thread when
            // they are uploaded; pictures that share a texture (a sheet's page) share one chain.
            var textures = new List<Texture2D>(batch.Length);
            foreach (var sprite in batch)
            {
                var texture = sprite.Texture;
                if (NeedsLevels(texture) && !textures.Contains(texture)) textures.Add(texture);
            }
            Parallel.ForEach(textures, lanes, static texture => texture.PrepareMipmaps());
        }
        catch (AggregateException e)
        {
            // The frame meets the same failure when it draws the picture, and reports it there.
            Log.Error($"SpritePrePainter - painting a picture failed: {e.InnerException?.Message}");
        }
    }

    private static bool NeedsLevels(Texture2D texture) => texture.Mipmaps && texture.Filter != FilterMode.Point;

    private void FollowSceneLoads()
    {
        if (subscribed) return;
        Engine.Scenes.SceneLoaded += (_, _) => sceneArrived = true;
        subscribed = true;
    }

    private Sprite[] CollectUnpainted(bool includeInactive = false)
    {
        foreach (var scene in Engine.Scenes.AllScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(images, includeInactive);
                foreach (var image in images)
                    if (image.Enabled || image.ShownByAnother || includeInactive) Add(image.Sprite);
                root.GetComponentsInChildren(spriteRenderers, includeInactive);
                foreach (var renderer in spriteRenderers)
                    if (renderer.Enabled || includeInactive) Add(renderer.Sprite);
            }
        }
        images.Clear();
        spriteRenderers.Clear();
        var batch = waiting.ToArray();
        waiting.Clear();
        return batch;
    }

    private void Add(Sprite? sprite)
    {
        if (sprite is null || waiting.Contains(sprite)) return;
        // A picture painted earlier (by a warm-up) that was never drawn still needs its levels made.
        if (sprite.IsPainted && (sprite.Texture.BackendHandle is not null || !NeedsLevels(sprite.Texture) || sprite.Texture.HasPreparedMipmaps)) return;
        waiting.Add(sprite);
    }
}
