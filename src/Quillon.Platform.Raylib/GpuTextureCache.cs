using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Quillon.Platform;

/// <summary>
/// The GPU copies of the engine's textures. A texture is uploaded the first time it is drawn and again
/// when its <see cref="Asset.Version"/> moves; copies of textures that have not been drawn for a while
/// (or whose asset is gone) are freed by a sweep every few seconds, so generated art does not pile up.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (it is uploaded again if it comes back).</summary>
    public const int IdleFramesBeforeFree = 600;

    /// <summary>Bytes of pictures uploaded after which the C heap's free pages are given back at the next frame.</summary>
    private const long UploadedBytesBeforeTrim = 1 << 20;

    /// <summary>Frames at least between two trims, so a picture uploaded again every frame does not trim every frame.</summary>
    private const int FramesBetweenTrims = 30;
    private const int SweepInterval = 120;

    private readonly List<GpuTexture> live = new();
    private int frame;
    private uint white;
    private long uploadedSinceTrim;
    private int lastTrimFrame = -FramesBetweenTrims;

    /// <summary>The 1x1 white texture that untextured triangles sample.</summary>
    public uint White => white != 0 ? white : white = CreateWhite();

    public int LiveCount => live.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepInterval == 0) Sweep();
        if (uploadedSinceTrim >= UploadedBytesBeforeTrim && frame - lastTrimFrame >= FramesBetweenTrims)
        {
            NativeHeapTrim.GiveBackFreePages();
            uploadedSinceTrim = 0;
            lastTrimFrame = frame;
        }
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it when it is new or changed.</summary>
    public uint Resolve(Texture2D? texture)
    {
        if (texture is null) return White;
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendHandle = gpu;
            live.Add(gpu);
        }
        if (gpu.Id == 0 || gpu.Version != texture.Version)
        {
            Upload(gpu, texture);
            uploadedSinceTrim += (long)texture.Width * texture.Height * 4;
        }
        gpu.LastUsedFrame = frame;
        return gpu.Id;
    }

    private static unsafe void Upload(GpuTexture gpu, Texture2D texture)
    {
        var mipmaps = texture.Mipmaps && texture.Filter != FilterMode.Point;
        var levels = 1;
        var prepared = texture.TakePreparedMipmaps();
        // A picture without levels whose colours are all grey (a font atlas: white, its glyphs in alpha)
        // is kept as grey and alpha, half the GPU memory; the GL gives the shader the same colours.
        var format = !mipmaps && texture.IsGrey ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
        if (mipmaps)
        {
            // Every level is uploaded rather than made by the GL. Levels nobody made ahead (a picture painted
            // again after it was first shown: a sheet page that gained pictures) are made here: the software
            // rasteriser took over a hundred milliseconds for a large page, the same filter on the CPU a few.
            var below = prepared ?? MipChain.Below(texture.Pixels, texture.Width, texture.Height);
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            levels = MipChain.LevelCount(texture.Width, texture.Height);
            gpu.Id = UploadChain(texture.Pixels, below, texture.Width, texture.Height, levels);
        }
        else if (format == PixelFormat.UncompressedGrayAlpha)
        {
            UploadGrey(gpu, texture);
        }
        else
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                if (gpu.Id != 0 && gpu.Width == texture.Width && gpu.Height == texture.Height && gpu.Format == format)
                {
                    Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, format, pixels);
                }
                else
                {
                    if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                    gpu.Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, format, 1);
                }
            }
        }
        gpu.Width = texture.Width;
        gpu.Height = texture.Height;
        gpu.Format = format;
        var rl = new RlTexture { Id = gpu.Id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = format };
        Raylib.SetTextureWrap(rl, TextureWrap.Clamp);
        Raylib.SetTextureFilter(rl, texture.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when mipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        gpu.Version = texture.Version;
    }

    /// <summary>Uploads a grey picture as two bytes a texel (grey, alpha), packed in native memory only for the upload.</summary>
    private static unsafe void UploadGrey(GpuTexture gpu, Texture2D texture)
    {
        var source = texture.Pixels;
        var packed = (byte*)NativeMemory.Alloc((nuint)source.Length, 2);
        try
        {
            PackGreyAlpha(source, new Span<ushort>(packed, source.Length));
            if (gpu.Id != 0 && gpu.Width == texture.Width && gpu.Height == texture.Height && gpu.Format == PixelFormat.UncompressedGrayAlpha)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedGrayAlpha, packed);
                return;
            }
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = Rlgl.LoadTexture(packed, texture.Width, texture.Height, PixelFormat.UncompressedGrayAlpha, 1);
        }
        finally
        {
            NativeMemory.Free(packed);
        }
    }

    /// <summary>
    /// Each pixel's grey (its red) and alpha as two bytes, read four bytes at a time: a font atlas is half a
    /// million pixels, packed in the first frame. Only grey pictures come here, and only on little-endian
    /// machines (<see cref="Texture2D.IsGrey"/>), where red is a pixel's low byte and alpha its high one.
    /// </summary>
    internal static void PackGreyAlpha(ReadOnlySpan<Color32> source, Span<ushort> packed)
    {
        var pixels = MemoryMarshal.Cast<Color32, uint>(source);
        packed = packed[..pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var rgba = pixels[i];
            packed[i] = (ushort)((rgba & 0xFF) | ((rgba >> 16) & 0xFF00));
        }
    }

    /// <summary>
    /// Uploads the pixels and the levels below them as one chain, the layout the GL takes. The chain is
    /// put together only here, one texture at a time, so no texture holds its pixels twice while it waits.
    /// </summary>
    private static unsafe uint UploadChain(Color32[] pixels, Color32[] below, int width, int height, int levels)
    {
        var length = pixels.Length + below.Length;
        var chain = (Color32*)NativeMemory.Alloc((nuint)length, (nuint)sizeof(Color32));
        try
        {
            var span = new Span<Color32>(chain, length);
            pixels.CopyTo(span);
            below.CopyTo(span[pixels.Length..]);
            return Rlgl.LoadTexture(chain, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    private void Sweep()
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var gpu = live[i];
            var gone = !gpu.Asset.TryGetTarget(out var asset);
            if (!gone && frame - gpu.LastUsedFrame < IdleFramesBeforeFree) continue;
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
            if (asset is not null && ReferenceEquals(asset.BackendHandle, gpu)) asset.BackendHandle = null;
            live[i] = live[^1];
            live.RemoveAt(live.Count - 1);
        }
    }

    private static unsafe uint CreateWhite()
    {
        var pixel = new Color32(255, 255, 255, 255);
        return Rlgl.LoadTexture(&pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    public void Dispose()
    {
        foreach (var gpu in live)
        {
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
            if (gpu.Asset.TryGetTarget(out var asset) && ReferenceEquals(asset.BackendHandle, gpu)) asset.BackendHandle = null;
        }
        live.Clear();
        if (white != 0) Rlgl.UnloadTexture(white);
        white = 0;
    }

    /// <summary>What a texture asset holds of the GPU; it only weakly refers back so that it never keeps the asset alive.</summary>
    private sealed class GpuTexture(Texture2D asset)
    {
        public readonly WeakReference<Texture2D> Asset = new(asset);
        public uint Id;
        public int Width;
        public int Height;
        public PixelFormat Format;
        public int Version = -1;
        public int LastUsedFrame;
    }
}
