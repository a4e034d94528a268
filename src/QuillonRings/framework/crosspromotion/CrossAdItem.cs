namespace Quillon.Game.CrossPromotion;

/// <summary>An advert for another game, offered in the advert dialog no more often than its waiting time allows.</summary>
public sealed class CrossAdItem
{
    public const int DefaultHours = 48;
    public const string DefaultText = "download";

    /// <summary>The advertised game's app id; never empty in the advert list.</summary>
    public string Id = "";

    /// <summary>Whether the entry is in use; only entries in use are listed.</summary>
    public bool active;

    /// <summary>Hours that must have passed since the last advert closed before this one may show.</summary>
    public int time = DefaultHours;

    /// <summary>The caption of the dialog's action button.</summary>
    public string text = DefaultText;

    /// <summary>The entry's position in the configuration's list (skipped entries counted): picks the dialog's picture.</summary>
    public int index;
}
