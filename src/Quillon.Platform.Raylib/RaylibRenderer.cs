using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Quillon.Platform;

/// <summary>
/// Draws the engine's picture of each frame (<see cref="RenderSystem.DrawList"/>) into the letterboxed game
/// view of the window, or into an off-screen target: batches in order, each with its texture and its
/// material's shader, as Raylib triangles. The host brackets frames with Raylib's BeginDrawing/EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Triangles sent between checks of Raylib's batch capacity.</summary>
    private const int QuadsPerChunk = 512;

    private readonly GpuTextureCache textures = new();
    private readonly ShaderLibrary shaders = new();
    private readonly StillLayer still = new();
    private RenderTexture2D keptPicture;

    /// <summary>The colour of the bars around the game view.</summary>
    public Color BarColor { get; set; } = new(0.06f, 0.06f, 0.07f);

    /// <summary>Where the game view is in the framebuffer; the host updates it as the window changes.</summary>
    public GameViewLayout View { get; set; } = new(0, 0, 540, 960);

    /// <summary>Framebuffer pixels per Raylib drawing unit (above 1 on high-density screens).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>When set, the next frames draw into this texture (from its top-left, no bars) instead of the window.</summary>
    internal RenderTexture2D? Target { get; set; }

    /// <summary>Triangles drawn in the last frame, for the diagnostics overlay and benchmarks.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>When set, each frame measures what its list costs the rasteriser (<see cref="LastCost"/>); benchmarks turn it on.</summary>
    public bool MeasureCost { get; set; }

    /// <summary>The last measured frame's fill, batches and shader changes, the renderer's own fills included.</summary>
    public DrawListCost LastCost { get; private set; }

    /// <summary>How long the last measured frame spent in the renderer (sending its triangles, and waiting wherever the driver makes it).</summary>
    public double LastSendMilliseconds { get; private set; }

    /// <summary>GPU textures alive now.</summary>
    public int LiveTextureCount => textures.LiveCount;

    public void RenderFrame(Engine engine)
    {
        var start = MeasureCost ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        RenderList(engine);
        if (MeasureCost) LastSendMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void RenderList(Engine engine)
    {
        var list = engine.GetSystem<RenderSystem>()?.DrawList;
        textures.BeginFrame();
        if (Target is { } target)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRaylib(list?.ClearColor ?? Color.Black));
            if (list is not null) Draw(list, 0, 0, 1f, Pass.All);
            Raylib.EndTextureMode();
            return;
        }

        var view = View;
        var unit = 1f / PixelScale;
        if (MeasureCost) LastCost = list is null ? default : DrawListCost.Measure(list, view.Width, view.Height);
        // The clear fills the view with its colour and the bars are drawn around it, so no pixel of the
        // view is filled twice before the picture starts (on a software rasteriser every fill costs).
        var pass = list is null ? Pass.All : PrepareKeptPicture(list, view);
        Raylib.ClearBackground(ToRaylib(list?.ClearColor ?? Color.Black));
        DrawBars(view, unit);
        Raylib.BeginScissorMode((int)(view.X * unit), (int)(view.Y * unit), (int)MathF.Ceiling(view.Width * unit), (int)MathF.Ceiling(view.Height * unit));
        if (list is not null) Draw(list, view.X, view.Y, unit, pass);
        Raylib.EndScissorMode();
    }

    /// <summary>The bars beside or above and below the view, where the window is wider or taller than the game.</summary>
    private void DrawBars(GameViewLayout view, float unit)
    {
        var windowWidth = Raylib.GetRenderWidth();
        var windowHeight = Raylib.GetRenderHeight();
        if (view.X <= 0 && view.Y <= 0 && view.Width >= windowWidth && view.Height >= windowHeight) return;
        var bars = ToRaylib(BarColor);
        var right = view.X + view.Width;
        var bottom = view.Y + view.Height;
        FillPixels(0, 0, windowWidth, view.Y, bars, unit);
        FillPixels(0, bottom, windowWidth, windowHeight - bottom, bars, unit);
        FillPixels(0, view.Y, view.X, view.Height, bars, unit);
        FillPixels(right, view.Y, windowWidth - right, view.Height, bars, unit);
    }

    private static void FillPixels(int x, int y, int width, int height, RlColor color, float unit)
    {
        if (width <= 0 || height <= 0) return;
        Raylib.DrawRectangleRec(new Rectangle(x * unit, y * unit, width * unit, height * unit), color);
    }

    /// <summary>Shows an off-screen picture in the window's game view, scaled to fit it, with bars around.</summary>
    internal void PresentTarget(RenderTexture2D target)
    {
        var view = View;
        var unit = 1f / PixelScale;
        var texture = target.Texture;
        var fit = Math.Min(view.Width / (float)texture.Width, view.Height / (float)texture.Height);
        var w = texture.Width * fit;
        var h = texture.Height * fit;
        Raylib.ClearBackground(ToRaylib(BarColor));
        // Render targets are stored bottom row first: a negative source height turns them the right way up.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle((view.X + (view.Width - w) / 2) * unit, (view.Y + (view.Height - h) / 2) * unit, w * unit, h * unit),
            System.Numerics.Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
    }

    /// <summary>Which triangles a drawing of the list sends.</summary>
    private enum Pass
    {
        /// <summary>Every batch as it is.</summary>
        All,

        /// <summary>Into the kept picture: the backdrop and the triangles <see cref="StillLayer"/> keeps.</summary>
        Kept,

        /// <summary>Into the window: the kept picture in the backdrop's place, then every other triangle.</summary>
        Live,
    }

    /// <summary>
    /// Decides what this frame takes from the picture kept from earlier frames, and draws that picture
    /// again when it is due (before the window's clear: a texture target has its own viewport and matrices).
    /// </summary>
    private Pass PrepareKeptPicture(DrawList list, GameViewLayout view)
    {
        var action = still.Plan(list, view.Width, view.Height);
        if (action == StillLayerAction.DrawAll) return Pass.All;
        if (keptPicture.Id == 0 || keptPicture.Texture.Width != view.Width || keptPicture.Texture.Height != view.Height)
        {
            if (keptPicture.Id != 0) Raylib.UnloadRenderTexture(keptPicture);
            keptPicture = Raylib.LoadRenderTexture(view.Width, view.Height);
            // Read back one texel a pixel, exactly where it was drawn.
            Raylib.SetTextureFilter(keptPicture.Texture, TextureFilter.Point);
            action = StillLayerAction.Redraw;
        }
        if (action == StillLayerAction.Redraw)
        {
            Raylib.BeginTextureMode(keptPicture);
            Draw(list, 0, 0, 1f, Pass.Kept);
            Raylib.EndTextureMode();
            KeptPictureRedraws++;
        }
        return Pass.Live;
    }

    /// <summary>Frames that drew the kept picture again, for benchmarks.</summary>
    public int KeptPictureRedraws { get; private set; }

    /// <summary>Frames that drew from the kept picture (again or not), for benchmarks.</summary>
    public int KeptPictureUses { get; private set; }

    /// <summary>The kept picture in the backdrop's place: the whole view, one opaque texel a pixel (a texture target is stored bottom row first).</summary>
    private void DrawKeptPicture()
    {
        var w = (float)keptPicture.Texture.Width;
        var h = (float)keptPicture.Texture.Height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(keptPicture.Texture.Id);
        var white = new Color32(255, 255, 255, 255);
        Emit(new DrawVertex(new(0, 0), new(0, 1), white));
        Emit(new DrawVertex(new(0, h), new(0, 0), white));
        Emit(new DrawVertex(new(w, h), new(1, 0), white));
        Emit(new DrawVertex(new(w, 0), new(1, 1), white));
        Rlgl.End();
        Rlgl.SetTexture(0);
        KeptPictureUses++;
    }

    private bool Sends(Pass pass, int triangle) => pass switch
    {
        Pass.Kept => still.IsKept(triangle),
        Pass.Live => !still.IsKept(triangle),
        _ => true,
    };

    /// <summary>Sends the batches of <paramref name="pass"/>; vertices are game-view pixels, placed at (<paramref name="x"/>, <paramref name="y"/>) framebuffer pixels.</summary>
    private void Draw(DrawList list, float x, float y, float unit, Pass pass)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        Rlgl.DrawRenderBatchActive();
        // 2D art is drawn from both sides: mirrored sprites and the y-down view flip the winding.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(unit, unit, 1f);
        Rlgl.Translatef(x, y, 0f);

        ShaderProgram? program = null;
        MaterialBinding? bound = null;
        var boundVersion = -1;
        var blending = true;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.IndexCount <= 0) continue;
            var picture = pass == Pass.Live && b == still.BackdropBatch;
            if (pass != Pass.All && !picture && !SendsAny(pass, in batch)) continue;
            var next = picture ? shaders.Default : shaders.For(batch.Material);
            // An opaque fill drawn unblended is the same picture, and the rasteriser skips reading back
            // every (multisampled) pixel beneath it: the full-view backdrop is most of a frame's pixels.
            var blend = !(batch.Opaque && next.KeepsPictureAlpha);
            if (blend != blending)
            {
                Rlgl.DrawRenderBatchActive();
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                blending = blend;
                bound?.ApplyTextures(textures);
            }
            if (!ReferenceEquals(next, program))
            {
                Raylib.BeginShaderMode(next.Shader);
                program = next;
                bound = null;
                boundVersion = -1;
                if (next.HasParameters) MaterialBinding.ApplyDefaults(next);
            }
            if (picture)
            {
                DrawKeptPicture();
                continue;
            }
            if (next.HasParameters && batch.Material is { } material)
            {
                var binding = MaterialBinding.For(material, next);
                if (!ReferenceEquals(binding, bound) || boundVersion != binding.Version)
                {
                    // Uniforms apply to whatever is still queued: draw that first.
                    Rlgl.DrawRenderBatchActive();
                    binding.Apply(textures);
                    bound = binding;
                    boundVersion = binding.Version;
                }
            }

            // Raylib's quad path is the one its own drawing uses and keeps aligned; triangles go through it
            // as quads whose last corner repeats the third, which draws nothing extra.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(textures.Resolve(batch.Texture));
            var end = batch.FirstIndex + batch.IndexCount - batch.IndexCount % 3;
            var i = batch.FirstIndex;
            var emitted = 0;
            while (i < end)
            {
                if (emitted % (QuadsPerChunk * 4) == 0 && Rlgl.CheckRenderBatchLimit(QuadsPerChunk * 4)) bound?.ApplyTextures(textures);
                if (!Sends(pass, i / 3))
                {
                    i += 3;
                    continue;
                }
                if (i + 6 <= end && IsQuad(indices, i) && Sends(pass, i / 3 + 1))
                {
                    Emit(in vertices[indices[i]]);
                    Emit(in vertices[indices[i + 1]]);
                    Emit(in vertices[indices[i + 2]]);
                    Emit(in vertices[indices[i + 5]]);
                    i += 6;
                }
                else
                {
                    Emit(in vertices[indices[i]]);
                    Emit(in vertices[indices[i + 1]]);
                    Emit(in vertices[indices[i + 2]]);
                    Emit(in vertices[indices[i + 2]]);
                    i += 3;
                }
                emitted += 4;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (program is not null) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
        LastTriangleCount = list.TriangleCount;
    }

    /// <summary>
    /// Draws one small quad with each shader and each kind of texture sampling the game uses, into the back
    /// buffer the next frame clears, so a driver that builds its shader code at the first draw (a software
    /// rasteriser does, for each shader and sampling state) does that now, while the caller waits anyway,
    /// and not in the first frame the player waits for. Nothing is presented.
    /// </summary>
    public unsafe void WarmUpShaders()
    {
        // The sampling the game's pictures get: levels with trilinear filtering, and bilinear without levels.
        var pixels = stackalloc Color32[] { default, default, default, default, default };
        var mipmapped = new RlTexture { Id = Rlgl.LoadTexture(pixels, 2, 2, PixelFormat.UncompressedR8G8B8A8, 2), Width = 2, Height = 2, Mipmaps = 2, Format = PixelFormat.UncompressedR8G8B8A8 };
        var plain = new RlTexture { Id = Rlgl.LoadTexture(pixels, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(mipmapped, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(plain, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(mipmapped, TextureWrap.Clamp);
        Raylib.SetTextureWrap(plain, TextureWrap.Clamp);
        try
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            foreach (var program in shaders.Programs)
            {
                Raylib.BeginShaderMode(program.Shader);
                if (program.HasParameters) MaterialBinding.ApplyDefaults(program);
                foreach (var texture in (ReadOnlySpan<uint>)[mipmapped.Id, plain.Id])
                {
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.SetTexture(texture);
                    Emit(new DrawVertex(new(0, 0), new(0, 0), default));
                    Emit(new DrawVertex(new(0, 1), new(0, 1), default));
                    Emit(new DrawVertex(new(1, 1), new(1, 1), default));
                    Emit(new DrawVertex(new(1, 0), new(1, 0), default));
                    Rlgl.End();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetTexture(0);
                }
                Raylib.EndShaderMode();
            }
            Rlgl.EnableBackfaceCulling();
        }
        finally
        {
            Rlgl.UnloadTexture(mipmapped.Id);
            Rlgl.UnloadTexture(plain.Id);
        }
    }

    private bool SendsAny(Pass pass, in DrawBatch batch)
    {
        var end = batch.FirstIndex + batch.IndexCount - batch.IndexCount % 3;
        for (var i = batch.FirstIndex; i < end; i += 3)
            if (Sends(pass, i / 3)) return true;
        return false;
    }

    /// <summary>Two triangles (a, b, c) and (a, c, d) that make the quad a, b, c, d, as the draw list writes quads.</summary>
    private static bool IsQuad(ReadOnlySpan<int> indices, int i) =>
        indices[i + 3] == indices[i] && indices[i + 4] == indices[i + 2];

    private static void Emit(in DrawVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    internal static RlColor ToRaylib(Color c)
    {
        var c32 = c.ToColor32();
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }

    public void Dispose()
    {
        if (keptPicture.Id != 0) Raylib.UnloadRenderTexture(keptPicture);
        keptPicture = default;
        textures.Dispose();
        shaders.Dispose();
    }
}
