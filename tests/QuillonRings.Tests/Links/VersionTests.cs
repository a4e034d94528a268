/*
 * Checks how VersionManager weighs version texts, applies the remote rules and sends the player to
 * an update. A rule is written into host.Remote under versionKey, CorrectVersion compares the
 * installed version with it, and OpenUpdateLink opens the link for the rule's id. Unless a test
 * says otherwise, LinkHost runs version 1.2.3 on the Tournament store. The last test drives the
 * same path through the real dialog.
 */
using Quillon.Game.Version;
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Links;

[Collection(GameSceneCollection.Name)]
public sealed class VersionTests
{
    /// <summary>
    /// The parts weigh 1000, 100, 10 and 1, so "1.2.3" gives 1000 + 200 + 30 = 1230. A part above 9
    /// runs into the next weight: "1.10" gives 1000 + 10 * 100 = 2000, the same as "2.0". A fifth
    /// part is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1230)]
    [InlineData("2", 2000)]
    [InlineData("1.10", 2000)]
    [InlineData("2.0", 2000)]
    [InlineData("1.2.3.4.5", 1234)]
    [InlineData("0.0.0.7", 7)]
    public void Version_texts_weigh_their_first_four_parts(string text, int number)
    {
        Assert.Equal(number, VersionManager.VersionStringToInt(text));
    }

    /// <summary>
    /// The last text has only digits but is too large for an int, and it too must end in a
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("1.x")]
    [InlineData("")]
    [InlineData("1..2")]
    [InlineData("99999999999")]
    public void Version_parts_that_are_not_whole_numbers_are_refused(string text)
    {
        Assert.Throws<FormatException>(() => VersionManager.VersionStringToInt(text));
    }

    /// <summary>
    /// Joins the rules as raw JSON, so a case can also put a plain number where an object belongs.
    /// </summary>
    private static string Rules(params string[] rules) => "{\"versions\":[" + string.Join(",", rules) + "]}";

    /// <summary>
    /// The installed version weighs 1230: it lies within 1.2 to 1.3 (1200 to 1300) but below 1.3
    /// (1300). A matching rule with an id but no bounds refuses too, and the store may be given as
    /// the number 5. A missing id, another store, a store name in lower case or an unreadable bound
    /// lets the player through.
    /// </summary>
    [Theory]
    [InlineData("{\"store\":\"Tournament\",\"version_min\":\"1.2\",\"version_max\":\"1.3\",\"id\":\"org.q\"}", true)]
    [InlineData("{\"store\":\"Tournament\",\"version_min\":\"1.3\",\"version_max\":\"1.4\",\"id\":\"org.q\"}", false)]
    [InlineData("{\"store\":\"Tournament\",\"id\":\"org.q\"}", false)]
    [InlineData("{\"store\":\"5\",\"version_min\":\"1.3\",\"version_max\":\"9\",\"id\":\"org.q\"}", false)]
    [InlineData("{\"store\":\"Tournament\",\"version_min\":\"3\",\"version_max\":\"4\"}", true)]
    [InlineData("{\"store\":\"GooglePlay\",\"version_min\":\"3\",\"id\":\"org.q\"}", true)]
    [InlineData("{\"store\":\"tournament\",\"version_min\":\"3\",\"id\":\"org.q\"}", true)]
    [InlineData("{\"store\":\"Tournament\",\"version_min\":\"one\",\"id\":\"org.q\"}", true)]
    [InlineData("5", true)]
    public void A_rule_gates_only_its_store_and_only_with_an_id(string rule, bool correct)
    {
        using var host = new LinkHost();
        host.Remote.Values[VersionManager.versionKey] = Rules(rule);
        Assert.Equal(correct, VersionManager.CorrectVersion);
    }

    [Fact]
    public void The_first_rule_for_the_store_counts()
    {
        using var host = new LinkHost();
        // The second Tournament rule would accept 1.2.3, so the refusal shows that the search
        // stops at the first match.
        host.Remote.Values[VersionManager.versionKey] = Rules(
            "{\"store\":\"GooglePlay\",\"version_min\":\"9\",\"id\":\"g\"}",
            "{\"store\":\"Tournament\",\"version_min\":\"1.3\",\"version_max\":\"2\",\"id\":\"first\"}",
            "{\"store\":\"Tournament\",\"version_min\":\"1\",\"version_max\":\"2\",\"id\":\"second\"}");
        Assert.False(VersionManager.CorrectVersion);
        Assert.Equal("first", VersionManager.id);
        VersionManager.OpenUpdateLink();
        Assert.Equal(["http://arena.test/game/first"], host.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void Without_rules_every_version_is_correct(string? value)
    {
        using var host = new LinkHost();
        // Null leaves the key out altogether, which is a different case from an empty value.
        if (value is not null) host.Remote.Values[VersionManager.versionKey] = value;
        Assert.True(VersionManager.CorrectVersion);
    }

    [Fact]
    public void An_unreadable_installed_version_is_logged_and_never_locks_the_player_out()
    {
        using var host = new LinkHost(version: "1.2-beta");
        // The minimum of 3 would refuse a readable 1.2, so only the unreadable part "2-beta" can
        // explain the pass.
        host.Remote.Values[VersionManager.versionKey] = Rules("{\"store\":\"Tournament\",\"version_min\":\"3\",\"id\":\"org.q\"}");
        Assert.True(VersionManager.CorrectVersion);
        VersionManager.OpenUpdateLink();
        // The rule has an id, yet no link opens, because the version was never judged.
        Assert.Empty(host.Opened);
        Assert.Contains(host.Errors, e => e.StartsWith("VersionManager", StringComparison.Ordinal) && e.Contains("1.2-beta", StringComparison.Ordinal));
    }

    [Fact]
    public void The_version_dialog_ignores_the_back_key_and_its_button_opens_the_store_and_quits()
    {
        using var host = new LinkHost();
        // A minimum alone is enough to refuse: 1230 is below 2000.
        host.Remote.Values[VersionManager.versionKey] = Rules("{\"store\":\"Tournament\",\"version_min\":\"2\",\"id\":\"org.q.new\"}");
        var group = host.LoadDialogs();
        Assert.False(VersionManager.CorrectVersion);
        group.Show(VersionDialog.Name, () => { });
        var panel = host.Dialog<VersionPanel>(VersionDialog.Name);
        host.Host.PressKey(KeyCode.Escape);
        // A closing dialog stays active until its hide animation ends, so a single frame would not
        // show whether Escape had closed it.
        host.Host.Step(30);
        Assert.True(panel.IsActive);

        panel.OpenUpdate();
        Assert.Equal(["http://arena.test/game/org.q.new"], host.Opened);
        // Quitting is only a request on the engine, so the host can still be inspected and
        // disposed afterwards.
        Assert.True(host.Host.Engine.QuitRequested);
    }
}
