using System.Numerics;
using Quillon.Game.CrossPromotion;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// The menu's more-games button: a "MORE GAMES" button with the rotating name of one promoted game
/// above it (hidden while no promotion is configured).
/// </summary>
public static class MoreGamesButton
{
    public static CrossPromoButton Build(Transform parent, Vector2 position, Vector2 size)
    {
        CrossPromoButton? promo = null;
        var button = Button("MoreGames", parent, position, size, GamePalette.ButtonSecondary, GameArt.Icon(IconKind.Trophy), "MORE GAMES",
            () => promo?.ShowMoreGames());
        var nameBack = Element("PromoName", button.Transform, new Vector2(0, size.Y / 2 + 34), new Vector2(size.X - 40, 64));
        var label = Label(nameBack, "", 36f, GamePalette.TextAccent);
        nameBack.GameObject.SetActive(false);
        promo = button.GameObject.AddComponent<CrossPromoButton>();
        promo.textGameName = label;
        return promo;
    }
}
