using System.Globalization;
using Quillon.Game.UI;
using Quillon.Platform;

namespace Quillon.Game.CrossPromotion;

/// <summary>
/// The advert dialog ("promo"): a picture of the advertised game, its name when the promotion list knows
/// it, and one action button that closes the dialog and opens the game's store page.
/// </summary>
public sealed class CrossPromoPanel : UISimpleDialog
{
    public const string DefaultCaption = "play now";
    public const string DefaultTitle = "MORE GAMES";

    public TextLabel? textButton;

    /// <summary>Optional: the advertised game's name (the data's "name", when the promotion list knows the game).</summary>
    public TextLabel? textTitle;

    /// <summary>The pictures, index = the advert's position in the configuration's list.</summary>
    public Sprite[] sprites = [];

    public Image? image;

    public override void Init() => base.Init();

    public override void Show(IReadOnlyDictionary<string, object> map, Action callback)
    {
        base.Show(map, callback);
        Present(map);
    }

    public override void Show(IReadOnlyDictionary<string, object> map, Action<int> callback)
    {
        base.Show(map, callback);
        Present(map);
    }

    private void Present(IReadOnlyDictionary<string, object> map)
    {
        ShowContent(map);
        SoundPlayer.PlaySound("dialog", 1f);
        ShowAnimation(ShowState);
    }

    private void ShowContent(IReadOnlyDictionary<string, object> map)
    {
        var caption = map.TryGetValue("text", out var text) ? text as string ?? "" : DefaultCaption;
        if (textButton is not null) textButton.Text = caption.ToUpperInvariant();

        if (map.TryGetValue("image", out var picture)
            && int.TryParse(Convert.ToString(picture, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            if (index >= 0 && index < sprites.Length && image is not null) image.Sprite = sprites[index];
            else if (index < 0 || index >= sprites.Length) Log.Info($"CrossPromoPanel.Show() - no picture {index}; the previous one stays");
        }

        if (textTitle is not null)
        {
            var name = map.TryGetValue("name", out var given) ? given as string : null;
            textTitle.Text = string.IsNullOrEmpty(name) ? DefaultTitle : name.ToUpperInvariant();
        }
    }

    public override void Close()
    {
        if (IsClosing) return;
        SoundPlayer.PlaySound("button", 1f);
        HideAnimation(HideState);
    }

    /// <summary>The action button: closes the dialog and opens the advertised game's store page.</summary>
    public void DownloadGame()
    {
        if (IsClosing) return;
        Close();
        CrossPromo.OpenAdStore();
    }
}
