/*
 * Checks that a sprite built from a painter function runs it only when the picture is needed, and
 * once even if two threads ask together.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Rendering;

public sealed class PaintedSpriteTests
{
    [Fact]
    public void A_sprite_made_from_a_painter_paints_once_when_first_needed()
    {
        var paints = 0;
        var sprite = new Sprite(() =>
        {
            // Painters may run on several threads, hence the atomic count; the sleep widens the
            // window in which a second thread could start painting too.
            Interlocked.Increment(ref paints);
            Thread.Sleep(20);
            return new Texture2D(40, 20, "painted");
        }, pivot: new Vector2(0.25f, 1f), pixelsPerUnit: 50f, border: new Vector4(2), name: "lazy");

        // What is known without the picture does not paint it.
        Assert.Equal(("lazy", new Vector2(0.25f, 1f), 50f, new Vector4(2)), (sprite.Name, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border));
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, paints);

        // Two threads asking at once get the same texture, painted once.
        var textures = new Texture2D[2];
        Parallel.For(0, 2, i => textures[i] = sprite.Texture);
        Assert.Same(textures[0], textures[1]);
        Assert.Equal(1, paints);
        Assert.True(sprite.IsPainted);
        // Region and Uv come from the painted 40 x 20 texture, so they are read only after
        // painting.
        Assert.Equal(new Rect(0, 0, 40, 20), sprite.Region);
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 1)), sprite.Uv);
    }
}
