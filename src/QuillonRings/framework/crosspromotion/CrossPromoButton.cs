using Quillon.Platform;

namespace Quillon.Game.CrossPromotion;

/// <summary>
/// The rotating more-games button: shows one promoted game's name at a time, moving on every 10 seconds
/// and whenever fresh promotions arrive, and opens that game when pressed (the maker's games without one).
/// The rotation position is stored, so it carries on after a restart.
/// </summary>
public sealed class CrossPromoButton : Behaviour
{
    public const string PromoIndexKey = "PromoIndex";
    public const float FirstDelay = 0.5f;
    public const float Period = 10f;

    public TextLabel? textGameName;

    [RuntimeState] public CrossPromoItem? currPromo;

    protected override void Awake()
    {
        NameActive = false;
        CrossPromo.Updated += CrossPromo_Updated;
        InvokeRepeating(nameof(UpdatePromo), FirstDelay, Period);
    }

    protected override void OnDisable() => CrossPromo.Updated -= CrossPromo_Updated;

    public void CrossPromo_Updated() => UpdatePromo();

    public void UpdatePromo()
    {
        var count = CrossPromo.Count;
        if (count == 0)
        {
            NameActive = false;
            currPromo = null;
            return;
        }
        PromoIndex = Modulo(PromoIndex, count);
        currPromo = CrossPromo.GetItem(PromoIndex);
        if (currPromo is not null)
        {
            if (currPromo.Name.Length == 0) NameActive = false;
            else
            {
                NameActive = true;
                GameName = currPromo.Name;
            }
        }
        PromoIndex = Modulo(PromoIndex + 1, count);
    }

    /// <summary>The button's click.</summary>
    public void ShowMoreGames()
    {
        if (currPromo is not null) CrossPromo.OpenPromotionLink(currPromo);
        else Quillon.Game.Utility.GameUtility.ShowMoreGames();
    }

    public bool NameActive
    {
        get => textGameName is not null && textGameName.GameObject.ActiveSelf;
        set => textGameName?.GameObject.SetActive(value);
    }

    public string GameName
    {
        get => textGameName?.Text ?? "";
        set { if (textGameName is not null) textGameName.Text = value; }
    }

    public int PromoIndex
    {
        get => Prefs.GetInt(PromoIndexKey, 0);
        set => Prefs.SetInt(PromoIndexKey, value);
    }

    // A stored index can be negative after damage; the rotation still lands inside the list.
    private static int Modulo(int value, int count) => ((value % count) + count) % count;
}
