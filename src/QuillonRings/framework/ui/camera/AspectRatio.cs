using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>A picture size to save screenshots at; the width and height only name the file.</summary>
[SceneData]
public sealed class Resolution
{
    public bool Enabled = true;
    public int Width = 640;
    public int Height = 480;

    /// <summary>Scene data for tools; nothing reads it.</summary>
    public bool Valid;
}

/// <summary>A screen shape written "a:b" (16:9) and the screenshot sizes configured for it.</summary>
[SceneData]
public sealed class AspectRatio
{
    public string Aspect = "";
    public List<Resolution> Resolutions = new();

    /// <summary>a / b; 0 when the text is not two whole numbers around a colon or either is 0.</summary>
    public float GetAspectRatio()
    {
        var (a, b) = Parse(Aspect);
        return a == 0 || b == 0 ? 0f : a / (float)b;
    }

    /// <summary>The two whole numbers of "a:b"; (0, 0) for anything else, null and empty text included.</summary>
    public static (int A, int B) Parse(string? aspect)
    {
        if (string.IsNullOrEmpty(aspect)) return (0, 0);
        var parts = aspect.Split(':');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var b))
            return (0, 0);
        return (a, b);
    }
}
