/*
 * Checks how the remote entries for more games, the end game and the fan page turn into opened
 * links. Each test builds its own LinkHost, writes JSON under a GameUtility key in host.Remote,
 * calls GameUtility and reads host.Opened, which keeps the links in the order they were opened.
 * The installer name given to LinkHost decides which store's link format an id becomes. The tests
 * share a collection, so they do not run side by side while LinkHost resets static state.
 */
using Quillon.Game.Utility;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Links;

[Collection(GameSceneCollection.Name)]
public sealed class MoreGamesTests
{
    [Fact]
    public void Id_and_url_both_open_and_the_url_stays_stored()
    {
        using var host = new LinkHost("com.android.vending");
        host.Remote.Values[GameUtility.moreLink] = "{\"id\":\"org.q.more\",\"url\":\"https://more.test/\"}";
        Assert.True(GameUtility.HasMoreGames());
        Assert.True(GameUtility.HasMoreGamesChanged());
        GameUtility.ShowMoreGames();
        // The id goes first, turned into a Play link because of the installer name, and the url
        // follows unchanged. Being opened last, the url is what MoreGamesId holds afterwards.
        Assert.Equal(["market://details?id=org.q.more", "https://more.test/"], host.Opened);
        Assert.Equal("https://more.test/", GameUtility.MoreGamesId);
        // The id wins as the configured target, so it still differs from what was opened last.
        Assert.True(GameUtility.HasMoreGamesChanged());
    }

    [Fact]
    public void Opening_the_target_settles_the_change_until_the_target_changes()
    {
        using var host = new LinkHost();
        host.Remote.Values[GameUtility.moreLink] = "{\"id\":\"org.q.more\"}";
        Assert.True(GameUtility.HasMoreGamesChanged());
        GameUtility.ShowMoreGames();
        Assert.False(GameUtility.HasMoreGamesChanged());
        // Only the id differs from the one just opened, and that alone makes the entry count as
        // changed again.
        host.Remote.Values[GameUtility.moreLink] = "{\"id\":\"org.q.newer\"}";
        Assert.True(GameUtility.HasMoreGamesChanged());
    }

    [Theory]
    [InlineData("com.android.vending", "market://dev?id=777")]
    [InlineData(null, "https://maker.test/")]
    public void Without_a_configured_target_the_makers_page_opens(string? installer, string expected)
    {
        using var host = new LinkHost(installer);
        Assert.False(GameUtility.HasMoreGames());
        GameUtility.ShowMoreGames();
        Assert.Equal([expected], host.Opened);
    }

    /// <summary>
    /// A wrong JSON type and a cut-off escape are logged, while an empty text or an object without
    /// id and url is passed over quietly.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("[1,2]", true)]
    [InlineData("{\"title\":\"x\"}", false)]
    [InlineData("{\"id\":\"\\u12\"}", true)]
    public void Empty_or_unusable_entries_open_nothing(string value, bool logged)
    {
        using var host = new LinkHost();
        host.Remote.Values[GameUtility.moreLink] = value;
        host.Remote.Values[GameUtility.endLink] = value;
        host.Remote.Values[GameUtility.fanPageLink] = value;
        Assert.False(GameUtility.HasMoreGames());
        Assert.False(GameUtility.HasEndGame());
        Assert.False(GameUtility.HasFanPage());
        Assert.Equal("", GameUtility.GetMoreGamesId());
        Assert.Equal("More Games", GameUtility.GetEndGameName());
        // The key exists here, so nothing opens; the maker's page opens only when the key is
        // missing altogether.
        GameUtility.ShowMoreGames();
        GameUtility.ShowEndGame();
        Assert.Empty(host.Opened);
        if (logged) Assert.Contains(host.Errors, e => e.Contains(GameUtility.moreLink, StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_game_entry_names_and_opens_its_targets()
    {
        using var host = new LinkHost("amazon");
        host.Remote.Values[GameUtility.endLink] = "{\"id\":\"org.q.end\",\"url\":\"https://end.test/\",\"name\":\"Tidepool\"}";
        Assert.True(GameUtility.HasEndGame());
        Assert.Equal("Tidepool", GameUtility.GetEndGameName());
        GameUtility.ShowEndGame();
        Assert.Equal(["amzn://apps/android?p=org.q.end", "https://end.test/"], host.Opened);
    }

    [Fact]
    public void Purchases_are_not_offered()
    {
        // The starting reason is empty, so the expected text proves that the callback ran before
        // RestoreProducts returned.
        var answered = (false, "");
        GameUtility.RestoreProducts((ok, reason) => answered = (ok, reason));
        Assert.Equal((false, "Not supported!"), answered);
        Assert.False(GameUtility.IsRestoreSupported());
    }
}
