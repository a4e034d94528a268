using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Quillon.Platform;

/// <summary>Saves pictures of the game as PNG files: the game view as it is on screen, or an off-screen target.</summary>
internal static class ScreenCapture
{
    /// <summary>Saves the game view (without the bars) of the frame drawn so far; call before the frame is presented.</summary>
    public static bool SaveGameView(string path, GameViewLayout view)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
            return Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves what was drawn into <paramref name="target"/>.</summary>
    public static bool SaveTarget(string path, RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render targets are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Export(RlImage image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written beside the final name and renamed, so a watcher never reads half a picture.
            var temp = full + ".tmp.png";
            if (!Raylib.ExportImage(image, temp))
            {
                Log.Error($"ScreenCapture - could not write {full}");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            Log.Info($"ScreenCapture - saved {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"ScreenCapture - could not write {path}: {e.Message}");
            return false;
        }
    }
}
