namespace Quillon.Platform;

/// <summary>
/// Drawing for the immediate-mode GUI pass. Calls are recorded only while repainting; they draw on top
/// of everything else in the frame, lower <see cref="Depth"/> above higher, equal depths in call order.
/// </summary>
public static class Gui
{
    // The pass in progress is the thread's own: engines stepped side by side each run their own pass.
    [ThreadStatic] private static GuiSystem? active;
    [ThreadStatic] private static int depth;
    [ThreadStatic] private static Color? color;

    /// <summary>
    /// The depth of what the current handler draws, and of the handler itself: handlers with a lower depth
    /// see input events first. Each handler starts its turn with the depth it left last time.
    /// </summary>
    public static int Depth { get => depth; set => depth = value; }

    /// <summary>The tint used by draws that give none.</summary>
    public static Color Color { get => color ?? Color.White; set => color = value; }

    internal static GuiSystem? Active { get => active; set => active = value; }

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="rect"/> (GUI coordinates: pixels from the top-left, y down).</summary>
    public static void DrawTexture(Rect rect, Texture2D? texture, Color tint) => active?.Record(rect, texture, tint, Depth);

    public static void DrawTexture(Rect rect, Texture2D? texture) => DrawTexture(rect, texture, Color);
}
