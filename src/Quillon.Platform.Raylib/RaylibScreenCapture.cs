/*
 * Reads drawn pixels back from the graphics side and hands them on as a CapturedImage of four-byte
 * RGBA pixels. A screen capture is cropped to the host's view, while an off-screen request is
 * queued with the host, whose callback passes the finished target to ReadTarget. Both paths end in
 * ToCaptured, which copies the native pixels into a managed array before the native image is
 * unloaded.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Quillon.Platform;

/// <summary>Reads the window's game view, or an off-screen frame of the host's, back into memory.</summary>
internal sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly DesktopHost host;

    public RaylibScreenCapture(DesktopHost host) => this.host = host;

    public string? Unavailable => null;

    public CapturedImage? CaptureScreen()
    {
        try
        {
            // Whatever is still batched must reach the framebuffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var view = host.View;
                Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
                return ToCaptured(ref image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error($"RaylibScreenCapture - the screen could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A refused size calls done(null) before this method returns; 0x600 is refused, while a side
    /// of exactly MaximumSide is accepted.
    /// </summary>
    public void RenderOffscreen(int width, int height, Action<CapturedImage?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (width is <= 0 or > WindowSettings.MaximumSide || height is <= 0 or > WindowSettings.MaximumSide)
        {
            Log.Error($"RaylibScreenCapture - an off-screen picture of {width}x{height} is not drawn");
            done(null);
            return;
        }
        host.RequestOffscreen(width, height, target => done(ReadTarget(target)));
    }

    /// <summary>What was drawn into <paramref name="target"/>, top row first.</summary>
    internal static CapturedImage? ReadTarget(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return ToCaptured(ref image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The image is passed by reference because ImageFormat may replace its pixel buffer, and the
    /// caller's finally block must unload the replacement.
    /// </summary>
    private static unsafe CapturedImage? ToCaptured(ref RlImage image)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Four bytes per pixel, which holds only after the conversion above: 100x50 gives 20,000
        // bytes.
        var bytes = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
        return new CapturedImage(image.Width, image.Height, bytes);
    }
}
