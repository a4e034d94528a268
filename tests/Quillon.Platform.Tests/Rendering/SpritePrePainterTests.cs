/*
 * Checks when SpritePrePainter paints the pictures of a scene: before the first drawn frame, on
 * request while a window opens or a scene starts, and in the background for closed panels.
 * PictureScene supplies two shown sprites whose painters wait for each other, which proves that
 * they ran in parallel, and one hidden sprite. LoadedIn must run first, because the sprites are
 * created when the scene is built. The tests then look at IsPainted, and at TakePreparedMipmaps to
 * learn whether mip levels were made as well.
 */
using System.Numerics;
using Quillon.Platform.Tests.UI;

namespace Quillon.Platform.Tests.Rendering;

public sealed class SpritePrePainterTests
{
    /// <summary>
    /// It draws nothing; its presence alone makes the engine paint ahead, since with no renderer
    /// set stepping the host leaves the sprites unpainted.
    /// </summary>
    private sealed class NullRenderer : IFrameRenderer
    {
        public void RenderFrame(Engine engine) { }
    }

    /// <summary>A scene with two shown pictures that can only both finish when painted side by side, and one in a closed panel.</summary>
    private sealed class PictureScene
    {
        /// <summary>
        /// Each shown painter blocks here until the other arrives.
        /// </summary>
        private readonly Barrier together = new(2);
        public bool PaintedSideBySide = true;
        public Sprite Shown1 = null!, Shown2 = null!, Hidden = null!;

        public Sprite Painter(string name, bool waitForPartner) => new(() =>
        {
            // If the two are painted one after the other, the wait runs out after three seconds
            // and clears the flag, so the test fails on an assertion instead of hanging.
            if (waitForPartner && !together.SignalAndWait(TimeSpan.FromSeconds(3))) PaintedSideBySide = false;
            return new Texture2D(8, 8, name);
        }, name: name);

        /// <summary>The scene registered, loaded and built in <paramref name="host"/>'s next frame.</summary>
        public static PictureScene LoadedIn(HeadlessHost host, int frames = 1)
        {
            var pictures = new PictureScene();
            host.Engine.Scenes.Register("pictures", pictures.Build);
            host.LoadScene("pictures");
            host.Step(frames);
            return pictures;
        }

        /// <summary>Both shown pictures painted, side by side; the closed panel's left alone.</summary>
        public void AssertShownPaintedSideBySide()
        {
            // IsPainted is checked before anything reads Texture, because reading Texture would
            // itself paint the sprite and hide a missing pre-paint.
            Assert.True(Shown1.IsPainted && Shown2.IsPainted);
            Assert.True(PaintedSideBySide, "the shown pictures were painted one after the other");
            Assert.False(Hidden.IsPainted);
        }

        public void Build(Scene scene)
        {
            Shown1 = Painter("shown 1", waitForPartner: true);
            Shown2 = Painter("shown 2", waitForPartner: true);
            // The hidden painter stays out of the barrier: a third arrival could pair with one
            // shown painter and spoil the proof.
            Hidden = Painter("hidden", waitForPartner: false);
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            UiScene.Element("a", canvas.Transform, new Vector2(10, 10)).AddComponent<Image>().Sprite = Shown1;
            UiScene.Element("b", canvas.Transform, new Vector2(10, 10)).AddComponent<Image>().Sprite = Shown2;
            var panel = UiScene.Element("closed panel", canvas.Transform, new Vector2(10, 10));
            UiScene.Element("c", panel.Transform, new Vector2(10, 10)).AddComponent<Image>().Sprite = Hidden;
            panel.SetActive(false);
        }
    }

    [Fact]
    public void A_new_scene_paints_what_it_shows_side_by_side_before_its_first_frame_and_leaves_closed_panels_alone()
    {
        using var host = new HeadlessHost();
        host.Engine.Renderer = new NullRenderer();
        var pictures = PictureScene.LoadedIn(host);

        pictures.AssertShownPaintedSideBySide();
        // The levels were made along with the pixels, ready for the first use of the texture.
        Assert.NotNull(pictures.Shown1.Texture.TakePreparedMipmaps());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_disabled_image_is_painted_ahead_only_when_another_graphic_shows_its_picture(bool shownByAnother, bool painted)
    {
        using var host = new HeadlessHost();
        host.Engine.Renderer = new NullRenderer();
        var sprite = new Sprite(() => new Texture2D(8, 8, "layer"), name: "layer");
        host.Engine.Scenes.Register("layered", _ =>
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var layer = UiScene.Element("layer", canvas.Transform, new Vector2(10, 10)).AddComponent<Image>();
            layer.Sprite = sprite;
            // A disabled image does not draw its sprite itself, so only ShownByAnother can give a
            // reason to paint it ahead.
            layer.Enabled = false;
            layer.ShownByAnother = shownByAnother;
        });
        host.LoadScene("layered");
        host.Step(2);

        Assert.Equal(painted, sprite.IsPainted);
    }

    [Fact]
    public void Without_a_renderer_nothing_is_painted()
    {
        using var host = new HeadlessHost();
        var pictures = PictureScene.LoadedIn(host, frames: 3);

        Assert.False(pictures.Shown1.IsPainted || pictures.Shown2.IsPainted || pictures.Hidden.IsPainted);
    }

    [Fact]
    public void A_host_whose_window_is_still_opening_paints_the_shown_pictures_once_and_its_first_drawn_frame_does_not_again()
    {
        using var host = new HeadlessHost();
        var pictures = PictureScene.LoadedIn(host);
        var prePainter = host.Engine.RequireSystem<SpritePrePainter>();

        // Called directly, the pass paints even though no renderer is set yet.
        prePainter.PaintShown();
        pictures.AssertShownPaintedSideBySide();
        // Taking the levels empties them for this sprite, so finding any after the next step would
        // mean they were made a second time.
        Assert.NotNull(pictures.Shown1.Texture.TakePreparedMipmaps());

        // The renderer arrives with the window: its first frame finds the pictures ready and makes no levels again.
        host.Engine.Renderer = new NullRenderer();
        host.Step();
        Assert.Null(pictures.Shown1.Texture.TakePreparedMipmaps());
        // Nobody has taken the second sprite's levels, so those from the first pass are still
        // there.
        Assert.NotNull(pictures.Shown2.Texture.TakePreparedMipmaps());
    }

    [Fact]
    public async Task Painting_while_a_scene_starts_runs_beside_the_caller_and_the_pass_after_paints_what_the_start_added()
    {
        using var host = new HeadlessHost();
        // With no renderer set, this step builds the scene but leaves its sprites unpainted for
        // the call below.
        var pictures = PictureScene.LoadedIn(host);
        var prePainter = host.Engine.RequireSystem<SpritePrePainter>();
        using var release = new ManualResetEventSlim();
        var held = new Sprite(() =>
        {
            // Holds this painter, and with it the whole painting task, until the test lets go; the
            // limit keeps a failing test from blocking for good.
            release.Wait(TimeSpan.FromSeconds(5));
            return new Texture2D(8, 8, "held");
        }, name: "held");
        var heldImage = UiScene.Element("held", GameObject.Find("Canvas")!.Transform, new Vector2(10, 10)).AddComponent<Image>();
        heldImage.Sprite = held;

        var painting = prePainter.PaintShownMeanwhile();
        Assert.False(painting.IsCompleted, "the caller waited for the painting");
        // What the scene's start shows meanwhile (an advert it opens: a closed panel opened, its picture
        // chosen) starts painting at once, while the start goes on, not only in the pass after it.
        using var addedStarted = new ManualResetEventSlim();
        var added = new Sprite(() =>
        {
            addedStarted.Set();
            return new Texture2D(8, 8, "added by the start");
        }, name: "added by the start");
        var panel = UiScene.Element("opened by the start", GameObject.Find("Canvas")!.Transform, new Vector2(10, 10));
        // The panel is closed before its image gets a sprite, so the picture only becomes shown
        // when the panel is opened below.
        panel.SetActive(false);
        UiScene.Element("d", panel.Transform, new Vector2(10, 10)).AddComponent<Image>().Sprite = added;
        Assert.False(addedStarted.IsSet, "a picture in a closed panel was painted");
        panel.SetActive(true);
        // The held painter is still blocked here, so this start can't have waited for the first
        // batch of pictures to finish. Releasing it earlier would weaken the check.
        Assert.True(addedStarted.Wait(TimeSpan.FromSeconds(5)), "what the start showed waited for the pass after it");
        release.Set();
        // Racing the task against a delay turns painting that never ends into a failed assertion.
        Assert.Same(painting, await Task.WhenAny(painting, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.True(pictures.Shown1.IsPainted && pictures.Shown2.IsPainted && held.IsPainted);
        Assert.True(pictures.PaintedSideBySide, "the shown pictures were painted one after the other");

        // The wait above only showed that the added picture had started; after this pass it must
        // be finished, levels included.
        prePainter.PaintShown();
        Assert.True(added.IsPainted);
        Assert.NotNull(added.Texture.TakePreparedMipmaps());
        Assert.False(pictures.Hidden.IsPainted);
    }

    [Fact]
    public async Task Once_the_first_screen_is_up_its_closed_panels_are_painted_in_the_background_without_levels()
    {
        using var host = new HeadlessHost();
        host.Engine.Renderer = new NullRenderer();
        var pictures = PictureScene.LoadedIn(host);
        // The first frame has painted the shown pictures only, so whatever paints the hidden one
        // must be the call that follows.
        Assert.False(pictures.Hidden.IsPainted);

        var painting = host.Engine.RequireSystem<SpritePrePainter>().PaintHiddenMeanwhile();
        Assert.Same(painting, await Task.WhenAny(painting, Task.Delay(TimeSpan.FromSeconds(5))));

        Assert.True(pictures.Hidden.IsPainted);
        // Its levels wait until it is shown: a picture that may never be shown holds no more than its pixels.
        Assert.Null(pictures.Hidden.Texture.TakePreparedMipmaps());
    }
}
