using System.Numerics;
using Quillon.Platform;
using static SceneKit;

namespace Quillon.Bench;

/// <summary>
/// A canvas of 200 UI elements on a 10 x 20 grid: pictures of rings, slots and icons alternating with short
/// labels, one element in ten animated by a looping clip, as busy as a menu or a board full of pieces.
/// </summary>
internal static class UiElementsScene
{
    public const int Rows = 20;
    public const int Columns = 10;
    public const int AnimateEvery = 10;

    public static int ElementCount => Rows * Columns;

    public static void Build(Scene scene)
    {
        var camera = MainCamera(GamePalette.BoardBottom);
        var root = Canvas("BenchCanvas", camera).Transform;
        var pulse = new AnimatorController("Pulse");
        var clip = new AnimationClip("Pulse", loop: true)
            .AnimateScale("", CurveInterpolation.EaseInOut, (0f, 1f), (0.5f, 1.2f), (1f, 1f))
            .AnimateRotation("", CurveInterpolation.Linear, (0f, 0f), (1f, 30f))
            .AnimateAlpha("", CurveInterpolation.EaseInOut, (0f, 1f), (0.5f, 0.6f), (1f, 1f));
        pulse.AddState(clip.Name, clip);

        Sprite[] pictures = [GameArt.Ring(0, 2), GameArt.Ring(1, 1), GameArt.SlotBase, GameArt.Icon(IconKind.Trophy), GameArt.ScoreIcon];
        var cell = new Vector2(100, 90);
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var index = row * Columns + column;
                var position = new Vector2((column - (Columns - 1) / 2f) * cell.X, ((Rows - 1) / 2f - row) * cell.Y);
                var rt = Element($"Cell{index}", root, position, cell * 0.9f);
                if (index % 2 == 0) Image(rt, pictures[index / 2 % pictures.Length], GamePalette.Rings[index % GamePalette.RingCount].Colour);
                else Label(rt, $"x{index}", 40f, GamePalette.TextPrimary);
                if (index % AnimateEvery == 0) rt.GameObject.AddComponent<Animator>().Controller = pulse;
            }
        }
    }
}
