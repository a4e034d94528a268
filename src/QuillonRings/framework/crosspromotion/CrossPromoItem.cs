namespace Quillon.Game.CrossPromotion;

/// <summary>A promoted game for the rotating more-games button: its name and where its button leads.</summary>
public sealed class CrossPromoItem
{
    public string Name = "";

    /// <summary>The game's app id on the store the player uses; opened in preference to <see cref="Url"/>.</summary>
    public string Id = "";

    public string Url = "";
}
