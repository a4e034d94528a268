using Quillon.Platform;

/// <summary>
/// The player's accessibility choices, stored with the other settings: calmer effects for players sensitive
/// to flashing, and a larger size for the panels' body text. <see cref="Version"/> moves on every change, so
/// what shows them can follow a change made while it is on screen.
/// </summary>
public static class AccessibilitySettings
{
    public const string ReduceFlashingKey = "ReduceFlashing";
    public const string LargeTextKey = "LargeText";

    /// <summary>How much larger the body text is with <see cref="LargeText"/> on.</summary>
    public const float LargeTextScale = 1.25f;

    public static int Version { get; private set; }

    /// <summary>The last seconds' blink and the explosions become a gentle change of tint.</summary>
    public static bool ReduceFlashing
    {
        get => Prefs.GetInt(ReduceFlashingKey, 0) != 0;
        set
        {
            Prefs.SetInt(ReduceFlashingKey, value ? 1 : 0);
            Version++;
        }
    }

    public static bool LargeText
    {
        get => Prefs.GetInt(LargeTextKey, 0) != 0;
        set
        {
            Prefs.SetInt(LargeTextKey, value ? 1 : 0);
            Version++;
        }
    }

    public static float TextScale => LargeText ? LargeTextScale : 1f;
}
