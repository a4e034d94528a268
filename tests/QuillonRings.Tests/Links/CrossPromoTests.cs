/*
 * Exercises the cross-promotion lists, the advert dialog and the menu button through a LinkHost,
 * which supplies the remote values, clock and store and records opened addresses. A test puts JSON
 * under a store's key, has CrossPromo read it through Init or GetLinks, and checks what came of
 * it. ShowAd needs the dialogs loaded first; it picks the advert from the stored position and
 * time, which are updated when the dialog closes. The button test relies on Init having subscribed
 * to later arrivals of configuration.
 */
using Quillon.Game.CrossPromotion;
using Quillon.Game.Utility;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Links;

/// <summary>
/// CrossPromo keeps its lists in static members, and xUnit does not run classes of one collection
/// in parallel, so tests sharing this collection cannot disturb them midway.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class CrossPromoTests
{
    /// <summary>
    /// The key read when the host is made without an installer name, as the first case of the store
    /// test shows.
    /// </summary>
    private const string TournamentKey = "CrossLinks_android";

    /// <summary>
    /// Of three promotions the last has neither id nor address, and of four adverts the second is
    /// not in use. That leaves two promotions, and adverts at configuration positions 0, 2 and 3.
    /// </summary>
    private const string ThreeAds = """
        {"promos":[{"name":"Tidewell","id":"org.q.tide"},{"name":"Web only","url":"https://web.test/"},{"name":"Nothing"}],
         "ads":[{"id":"org.q.tide","use":true,"time":0},{"id":"org.q.off","use":false},{"id":"org.q.lamp","use":true,"text":"try it","time":500},{"id":"org.q.orr","use":true}]}
        """;

    [Theory]
    [InlineData(null, "CrossLinks_android")]
    [InlineData("com.android.vending", "CrossLinks_google")]
    [InlineData("amazon", "CrossLinks_amazon")]
    [InlineData("samsung", "CrossLinks_samsung")]
    public void Each_store_reads_its_own_key(string? installer, string key)
    {
        using var host = new LinkHost(installer);
        Assert.Equal(key, CrossPromo.GetStoreCrossPromoKey());
        // Only the expected key is filled, so a count of 2 shows that the lists were read from it.
        host.Remote.Values[key] = ThreeAds;
        CrossPromo.Init();
        Assert.Equal(2, CrossPromo.Count);
        Assert.True(CrossPromo.HasLinks());
    }

    [Fact]
    public void Entries_without_a_target_and_adverts_not_in_use_are_skipped_keeping_their_positions()
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] = ThreeAds;
        CrossPromo.GetLinks();

        Assert.Equal(["Tidewell", "Web only"], Enumerable.Range(0, CrossPromo.Count).Select(i => CrossPromo.GetItem(i)!.Name));
        Assert.Null(CrossPromo.GetItem(2));
        Assert.Equal([0, 2, 3], CrossPromo.Ads.Select(a => a.index));
        Assert.Equal(["download", "try it", "download"], CrossPromo.Ads.Select(a => a.text));
        // Hours to wait: a time of 0 is raised to 1, 500 is capped at 168 (a week), and an advert
        // without a time gets 48.
        Assert.Equal([1, 168, 48], CrossPromo.Ads.Select(CrossPromo.WaitHours));

        CrossPromo.OpenPromotionLink(CrossPromo.GetItem(1));
        CrossPromo.OpenPromotionLink(CrossPromo.GetItem(0));
        CrossPromo.OpenPromotionLink(null);
        // An entry with its own address opens that, one with only an id opens a store page ending
        // in the id, and null opens nothing.
        Assert.Equal(["https://web.test/", "http://arena.test/game/org.q.tide"], host.Opened);
    }

    /// <summary>
    /// Damage in one list leaves the other readable. A bad promotion empties its whole list, even
    /// of the good entry before it, while adverts are kept up to the first bad one: with "soon" as
    /// the second advert's time, the first stays and the third is not reached.
    /// </summary>
    [Theory]
    [InlineData("{\"promos\":[{\"id\":\"a\"},5],\"ads\":[{\"id\":\"x\",\"use\":true}]}", 0, 1, "promotions")]
    [InlineData("{\"promos\":{\"id\":\"a\"},\"ads\":[{\"id\":\"x\",\"use\":true}]}", 0, 1, null)]
    [InlineData("{\"promos\":[{\"id\":\"a\"}],\"ads\":[{\"id\":\"x\",\"use\":true},{\"id\":\"y\",\"use\":true,\"time\":\"soon\"},{\"id\":\"z\",\"use\":true}]}", 1, 1, "adverts")]
    [InlineData("{\"promos\":[{\"id\":\"a\"}],\"ads\":[{\"id\":\"x\",\"use\":\"maybe\"}]}", 1, 0, "adverts")]
    [InlineData("{\"promos\":[{\"id\":\"a\",\"name\":[1]}],\"ads\":[null,{\"id\":\"z\",\"use\":true}]}", 1, 0, "adverts")]
    [InlineData("[1,2,3]", 0, 0, "not a JSON object")]
    public void Malformed_entries_read_as_far_as_they_can_and_say_what_was_ignored(string value, int promos, int ads, string? logged)
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] = value;
        CrossPromo.GetLinks();
        Assert.Equal(promos, CrossPromo.Count);
        Assert.Equal(ads, CrossPromo.Ads.Count);
        if (logged is not null) Assert.Contains(host.Errors, e => e.Contains(logged, StringComparison.Ordinal) && e.Contains(TournamentKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// The third value is broken JSON, a bad escape inside a string. In each case the second
    /// GetLinks must leave the lists of the first as they were.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"id\":\"\\u00zz\"}")]
    public void A_missing_empty_or_unreadable_entry_keeps_the_lists(string? value)
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] = ThreeAds;
        CrossPromo.GetLinks();
        if (value is null) host.Remote.Values.Remove(TournamentKey);
        else host.Remote.Values[TournamentKey] = value;
        CrossPromo.GetLinks();
        Assert.Equal(2, CrossPromo.Count);
        Assert.Equal(3, CrossPromo.Ads.Count);
    }

    [Fact]
    public void Adverts_rotate_one_per_closed_dialog_and_wait_their_own_time()
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] = ThreeAds;
        CrossPromo.Init();
        var group = host.LoadDialogs();
        var panel = host.Dialog<CrossPromoPanel>("promo");

        // First run: nothing stored, so the first advert shows at once.
        CrossPromo.ShowAd("promo");
        Assert.True(panel.IsActive);
        Assert.Equal("DOWNLOAD", panel.textButton!.Text);
        Assert.Equal("TIDEWELL", panel.textTitle!.Text);
        Assert.Same(panel.sprites[0], panel.image!.Sprite);
        // Asking again while the panel is open must not move the rotation on: after closing, the
        // stored position is still 0.
        CrossPromo.ShowAd("promo");
        panel.Close();
        host.StepUntilClosed(panel);
        Assert.Equal(0, CrossPromo.LastAdIndex);

        // The next advert (list position 1, configuration position 2) waits its capped 168 hours.
        host.Clock.Advance(TimeSpan.FromHours(168));
        // At exactly 168 hours the advert is still held back; a minute later it shows.
        CrossPromo.ShowAd("promo");
        Assert.False(group.IsActive);
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        CrossPromo.ShowAd("promo");
        Assert.True(panel.IsActive);
        Assert.Equal("TRY IT", panel.textButton.Text);
        Assert.Same(panel.sprites[2], panel.image.Sprite);

        // The action button opens the advert's store page and closes; the rotation moves past it.
        panel.DownloadGame();
        // A second press before the panel has closed must not open the page again, hence the
        // single address below.
        panel.DownloadGame();
        host.StepUntilClosed(panel);
        Assert.Equal(["http://arena.test/game/org.q.lamp"], host.Opened);
        Assert.Equal(1, CrossPromo.LastAdIndex);

        // The third advert names no time and so waits the default 48 hours.
        host.Clock.Advance(TimeSpan.FromHours(48.1));
        CrossPromo.ShowAd("promo");
        panel.Close();
        host.StepUntilClosed(panel);
        Assert.Equal(2, CrossPromo.LastAdIndex);

        // After the last advert the rotation wraps to the first, whose time of 0 still means a
        // wait of one hour.
        host.Clock.Advance(TimeSpan.FromHours(1.1));
        CrossPromo.ShowAd("promo");
        Assert.True(panel.IsActive);
        Assert.Same(panel.sprites[0], panel.image.Sprite);
    }

    /// <summary>
    /// Indexes 9 and -1 lie outside the pictures and "abc" is no number, so the picture stays; "2"
    /// is text that reads as a valid index and changes it.
    /// </summary>
    [Theory]
    [InlineData(9, "PLAY NOW")]
    [InlineData(-1, "PLAY NOW")]
    [InlineData("abc", "PLAY NOW")]
    [InlineData("2", "")]
    public void The_dialog_keeps_its_picture_for_an_index_it_has_no_picture_for(object picture, string caption)
    {
        using var host = new LinkHost();
        var group = host.LoadDialogs();
        var panel = host.Dialog<CrossPromoPanel>("promo");
        var before = panel.image!.Sprite;
        var data = new Dictionary<string, object> { ["image"] = picture };
        // A caption that is not text shows as none; no caption at all gives the dialog's own.
        if (caption.Length == 0) data["text"] = 42;
        group.Show("promo", data, () => { });
        Assert.True(panel.IsActive);
        Assert.Same(picture is "2" ? panel.sprites[2] : before, panel.image.Sprite);
        Assert.Equal(caption, panel.textButton!.Text);
        Assert.Equal(CrossPromoPanel.DefaultTitle, panel.textTitle!.Text);
    }

    [Fact]
    public void The_back_key_closes_the_advert_and_the_rotation_advances()
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] = ThreeAds;
        CrossPromo.Init();
        host.LoadDialogs();
        var panel = host.Dialog<CrossPromoPanel>("promo");
        CrossPromo.ShowAd("promo");
        host.Host.PressKey(Quillon.Platform.KeyCode.Escape);
        host.Host.Step();
        host.StepUntilClosed(panel);
        Assert.Equal(0, CrossPromo.LastAdIndex);
        // The stored time is that of the closing, taken from the host's clock; a second of
        // difference is allowed.
        Assert.Equal(host.Clock.GetLocalNow().DateTime, CrossPromo.AdTime, TimeSpan.FromSeconds(1));
        Assert.Empty(host.Opened);
    }

    [Fact]
    public void A_stored_position_beyond_a_shrunken_list_starts_again_at_the_first_advert()
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] = ThreeAds;
        CrossPromo.GetLinks();
        host.LoadDialogs();
        CrossPromo.LastAdIndex = 9;
        // No time is stored, which counts as twenty days ago, so the advert's wait is over and
        // only the position 9 is being tested.
        CrossPromo.ShowAd("promo");
        var panel = host.Dialog<CrossPromoPanel>("promo");
        Assert.Same(panel.sprites[0], panel.image!.Sprite);
    }

    [Fact]
    public void The_stored_time_is_the_same_text_in_every_time_zone_and_reads_back()
    {
        using var host = new LinkHost();
        var local = new DateTime(2026, 5, 1, 12, 0, 0);
        CrossPromo.AdTime = local;
        // 09:00 UTC in the test zone (UTC+3): ticks of that moment, with the top bit set for "local".
        var utcTicks = new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc).Ticks;
        var expected = unchecked(utcTicks | (long)0x8000000000000000UL);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Store.GetString(CrossPromo.AdTimeKey));
        // The top bit is the sign of a long, so a stored local time is a negative number.
        Assert.True(expected < 0);
        Assert.Equal(local, CrossPromo.AdTime);
    }

    /// <summary>
    /// Genuine stored times are negative as well, so "-1" cannot be told as damaged by its sign
    /// alone. The empty case stores nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("-1")]
    [InlineData("9223372036854775807")]
    public void An_absent_or_damaged_stored_time_counts_as_twenty_days_ago(string stored)
    {
        using var host = new LinkHost();
        if (stored.Length > 0) host.Store.SetString(CrossPromo.AdTimeKey, stored);
        var now = host.Clock.GetLocalNow().DateTime;
        Assert.Equal(now - TimeSpan.FromDays(20), CrossPromo.AdTime);
    }

    [Fact]
    public void The_button_rotates_from_its_stored_position_and_follows_updates()
    {
        using var host = new LinkHost();
        host.Remote.Values[TournamentKey] =
            "{\"promos\":[{\"name\":\"A\",\"id\":\"a\"},{\"name\":\"B\",\"id\":\"b\"},{\"name\":\"C\",\"url\":\"https://c.test/\"}]}";
        CrossPromo.Init();
        host.LoadDialogs();
        var parent = Quillon.Platform.UIFactory.Canvas("Menu", Quillon.Platform.Camera.Main!).Transform;
        // Position 7 lies beyond the three promotions and wraps to 1, which is why "B" comes
        // first.
        host.Store.SetInt(CrossPromoButton.PromoIndexKey, 7);
        var button = MoreGamesButton.Build(parent, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(500, 140));

        // The name stays hidden at first and appears within 0.6 seconds; ten seconds later the
        // next promotion has taken its place.
        Assert.False(button.NameActive);
        host.Host.Advance(0.6f);
        Assert.Equal("B", button.GameName);
        Assert.True(button.NameActive);
        host.Host.Advance(10f);
        Assert.Equal("C", button.GameName);
        button.ShowMoreGames();
        Assert.Equal(["https://c.test/"], host.Opened);

        // Fresh configuration is read and shown on the frame it arrives in.
        host.Remote.Values[TournamentKey] = "{\"promos\":[{\"name\":\"Z\",\"id\":\"z\"}]}";
        // No frame is stepped before the check, so the button must follow within the call that
        // announces the arrival.
        host.Remote.Arrive();
        Assert.Equal("Z", button.GameName);

        host.Remote.Values[TournamentKey] = "{\"promos\":[]}";
        host.Remote.Arrive();
        // With no promotions left the name is hidden, and the button falls back to the maker's own
        // page.
        Assert.False(button.NameActive);
        button.ShowMoreGames();
        Assert.Equal("https://maker.test/", host.Opened[^1]);
    }

    [Fact]
    public void Init_twice_subscribes_once()
    {
        using var host = new LinkHost();
        CrossPromo.Init();
        CrossPromo.Init();
        // A second subscription would have the configuration read twice on each arrival.
        Assert.Equal(1, host.Remote.Subscribers);
    }
}
