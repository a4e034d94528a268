namespace Quillon.Platform;

/// <summary>
/// Paints, side by side on the thread pool, the pictures a newly loaded scene shows before its first
/// frame is gathered. Sprites made from a painter otherwise paint one after another on the main thread as
/// the frame meets them, which made the first screen wait for all of them in turn. Only what is active
/// is painted (closed dialogs keep their pictures unpainted), and nothing is painted without a renderer.
/// </summary>
internal sealed class SpritePrePainter : EngineSystem
{
    private readonly List<Sprite> waiting = new();
    private readonly List<Image> images = new();
    private readonly List<SpriteRenderer> spriteRenderers = new();
    private bool subscribed;
    private bool sceneArrived = true;

    protected internal override void PreRender()
    {
        if (!subscribed)
        {
            Engine.Scenes.SceneLoaded += (_, _) => sceneArrived = true;
            subscribed = true;
        }
        if (!sceneArrived || Engine.Renderer is null) return;
        sceneArrived = false;
        CollectUnpainted();
        try
        {
            if (waiting.Count > 1) Parallel.ForEach(waiting, static sprite => _ = sprite.Texture);
        }
        catch (AggregateException e)
        {
            // The frame meets the same failure when it draws the picture, and reports it there.
            Log.Error($"SpritePrePainter - painting a picture failed: {e.InnerException?.Message}");
        }
        finally
        {
            waiting.Clear();
        }
    }

    private void CollectUnpainted()
    {
        foreach (var scene in Engine.Scenes.AllScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(images);
                foreach (var image in images)
                    if (image.Enabled) Add(image.Sprite);
                root.GetComponentsInChildren(spriteRenderers);
                foreach (var renderer in spriteRenderers)
                    if (renderer.Enabled) Add(renderer.Sprite);
            }
        }
        images.Clear();
        spriteRenderers.Clear();
    }

    private void Add(Sprite? sprite)
    {
        if (sprite is { IsPainted: false } && !waiting.Contains(sprite)) waiting.Add(sprite);
    }
}
