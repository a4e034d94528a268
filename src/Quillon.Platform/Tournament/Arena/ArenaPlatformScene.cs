/*
 * Draws the online arena's menu screens from the state of an ArenaTournamentPlatform and turns
 * clicks and the back key into calls on it. The scene builder creates the screens component and
 * binds the platform to it; from then on the component only reads the platform and keeps no match
 * state of its own. Each platform change raises its Revision, which leads to BuildScreen and,
 * through platform.Screen, to one of the four builders. Buttons call methods such as StartMatch or
 * ShowHistory, whose answers arrive later and raise Revision again, so builders must cope with
 * data that is still null.
 */
using System.Globalization;
using System.Numerics;
using static Quillon.Platform.LocalPlatformLook;

namespace Quillon.Platform;

/// <summary>Builds the arena platform's scene: its camera, its canvas and the screens component.</summary>
internal static class ArenaPlatformScene
{
    /// <summary>
    /// Bind comes after the component is made, so the component has to tolerate a moment without a
    /// platform.
    /// </summary>
    public static void Build(ArenaTournamentPlatform platform) =>
        PlatformScreens.BuildScene<ArenaPlatformScreens>("Arena Camera", "ArenaCanvas").Bind(platform);
}

/// <summary>
/// Draws whichever of the arena's screens is showing: the lobby, a match's results, the history or the
/// day's leaderboard, in the local platform's look. A screen is rebuilt only when the platform changes.
/// </summary>
internal sealed class ArenaPlatformScreens : PlatformScreens
{
    [RuntimeState] private ArenaTournamentPlatform? platform;

    public void Bind(ArenaTournamentPlatform p) => platform = p;

    /// <summary>
    /// Null until Bind has run. Afterwards it is the platform's counter, so a state change that
    /// does not raise the counter does not show on screen by itself.
    /// </summary>
    protected override int? Revision => platform?.Revision;

    /// <summary>The back key: every screen goes back to the lobby, the lobby leaves the platform.</summary>
    protected override void OnFrame()
    {
        // Without the null test, a frame before Bind would throw here. Leave does nothing while a
        // match or a watched replay is running.
        if (platform is null || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (platform.Screen == ArenaScreen.Lobby) platform.Leave();
        else platform.ShowLobby();
    }

    /// <summary>
    /// Must run only after Bind, since the platform is used here without a null test.
    /// </summary>
    protected override void BuildScreen(Transform screen)
    {
        switch (platform!.Screen)
        {
            case ArenaScreen.Results: BuildResults(platform, screen); break;
            case ArenaScreen.History: BuildHistory(platform, screen); break;
            case ArenaScreen.Leaderboard: BuildLeaderboard(platform, screen); break;
            // The default draws the lobby, and would also catch a new ArenaScreen value that has
            // no case of its own.
            default: BuildLobby(platform, screen); break;
        }
        // The notice belongs to the platform and not to one screen, so it is added after whichever
        // screen was built.
        if (platform.Notice.Length > 0)
            Label(Element("Notice", screen, new Vector2(0, -700), new Vector2(1000, 110)), platform.Notice, 32, Gold);
    }

    private static void Header(Transform t, string title, string subtitle) => LocalPlatformLook.Header(t, "ONLINE ARENA", Second, title, subtitle);

    private static void BuildLobby(ArenaTournamentPlatform p, Transform t)
    {
        Header(t, "Lobby", p.Account is { } a ? $"{a.Name} on {p.Server.Authority}" : $"Connecting to {p.Server.Authority}...");
        var balances = Element("Balances", t, new Vector2(0, 530), new Vector2(960, 220));
        Panel(balances, CardRaised);
        // Me stays null until the arena has answered for the balances, so the three figures show
        // "..." instead of a misleading zero.
        var me = p.Me;
        Label(Element("PointsCaption", balances, new Vector2(-300, 55), new Vector2(340, 50)), "POINTS", 34, Dim);
        Label(Element("Points", balances, new Vector2(-300, -25), new Vector2(340, 90)), me is null ? "..." : LocalMoney.Points((int)me.Points), 60, Text);
        Label(Element("CashCaption", balances, new Vector2(0, 55), new Vector2(300, 50)), "PRACTICE CASH", 34, Dim);
        Label(Element("Cash", balances, new Vector2(0, -25), new Vector2(300, 90)), me is null ? "..." : LocalMoney.Cash((int)me.Cents), 60, Second);
        Label(Element("RatingCaption", balances, new Vector2(310, 55), new Vector2(300, 50)), "RATING", 34, Dim);
        Label(Element("Rating", balances, new Vector2(310, -25), new Vector2(300, 90)), me is null ? "..." : Math.Round(me.Rating).ToString(CultureInfo.InvariantCulture), 60, Accent);

        Offer(p, t, LocalMatchOffer.Points, 220, "Against a real player of close rating, on the same rings.");
        Offer(p, t, LocalMatchOffer.Cash, -110, "Practice money only: nothing here is real.");

        Button("History", t, new Vector2(-330, -500), new Vector2(300, 140), Neutral, "History", p.ShowHistory);
        // ShowLeaderboard has optional parameters, so it needs a lambda to fit a handler without
        // arguments; this opens the daily points board.
        Button("Leaders", t, new Vector2(0, -500), new Vector2(300, 140), Neutral, "Leaders", () => p.ShowLeaderboard());
        Button("Leave", t, new Vector2(330, -500), new Vector2(300, 140), Neutral, "Leave", p.Leave);
        Label(Element("Footer", t, new Vector2(0, -860), new Vector2(1000, 90)),
            "Your opponent plays the same rings, before or after you. The arena replays both matches before it pays.", 28, Dim);
    }

    private static void Offer(ArenaTournamentPlatform p, Transform t, LocalMatchOffer offer, float y, string line)
    {
        // CanAfford is false while the balances are unknown. After that a points offer always
        // passes, while a cash offer needs Cents of at least EntryCents: with 250 cents, an entry
        // of 300 stays disabled. StartMatch repeats the busy and account tests, but not the
        // balance.
        OfferCard(t, offer, y, line, () => p.StartMatch(offer), p.CanAfford(offer) && !p.Busy && p.Account is not null);
    }

    private static void BuildResults(ArenaTournamentPlatform p, Transform t)
    {
        // With no entry to show, the lobby is drawn although platform.Screen is still Results, so
        // the back key then goes to ShowLobby and does not leave.
        if (p.ShownEntry is not { } e)
        {
            BuildLobby(p, t);
            return;
        }
        // Find can give null for a match type it does not know; the title then falls back to the
        // raw type.
        var offer = LocalMatchOffer.Find(e.MatchType);
        Header(t, $"Match #{e.MatchId}   {offer?.Title ?? e.MatchType}", "Results");
        var (headline, colour) = Headline(p, e);
        Label(Element("Headline", t, new Vector2(0, 530), new Vector2(1000, 140)), headline, 84, colour);

        var card = Element("Scores", t, new Vector2(0, 190), new Vector2(960, 440));
        Panel(card, Card);
        // Right after a match the entry is still the one dealt at its start, so the score comes
        // from LocalScore. Once the arena answers, the entry's own Score comes first, then its
        // ClaimedScore.
        var mine = e.Score ?? e.ClaimedScore ?? p.LocalScore;
        Label(Element("YouCaption", card, new Vector2(-240, 150), new Vector2(440, 50)), "YOUR SCORE", 34, Dim);
        Label(Element("You", card, new Vector2(-240, 50), new Vector2(440, 130)), mine is { } s ? Number(s) : "-", 104, Text);
        Label(Element("Check", card, new Vector2(-240, -60), new Vector2(440, 50)), CheckText(e), 32, e.State == "verified" ? Win : e.State == "rejected" ? Loss : Dim);
        Label(Element("ThemCaption", card, new Vector2(240, 150), new Vector2(440, 50)), "OPPONENT", 34, Dim);
        Label(Element("Them", card, new Vector2(240, 50), new Vector2(440, 130)), e.OpponentScore is { } o ? Number(o) : "...", 104, Text);
        Label(Element("Who", card, new Vector2(240, -60), new Vector2(440, 50)), e.Opponent ?? (e.IsSettled ? "nobody came" : "to be found"), 32, Dim);
        Label(Element("Prize", card, new Vector2(0, -160), new Vector2(900, 70)), PrizeText(e), 46, e.Credited > 0 ? Gold : Dim);

        if (e.Note is { } note && e.State == "rejected")
            Label(Element("Note", t, new Vector2(0, -110), new Vector2(1000, 60)), "Not verified: " + note, 30, Loss);
        // These balances may trail the result: when polling finds the match settled, it asks for
        // them again, and the answer redraws this line.
        if (p.Me is { } me)
            Label(Element("Balances", t, new Vector2(0, -220), new Vector2(1000, 60)),
                $"Points {LocalMoney.Points((int)me.Points)}    Practice cash {LocalMoney.Cash((int)me.Cents)}", 34, Dim);
        Button("Continue", t, new Vector2(0, -480), new Vector2(500, 150), Accent, "Continue", p.ShowLobby);
    }

    /// <summary>
    /// The order of the arms matters. Result is tried before State, and the rejected loss must
    /// precede the general one: "forfeited" with "rejected" gives NOT VERIFIED, while "forfeited"
    /// with "abandoned" gives YOU LOST. Likewise, a "playing" entry whose replay is still in the
    /// outbox, even during its first send, is caught before the CHECKING arm.
    /// </summary>
    private static (string, Color) Headline(ArenaTournamentPlatform p, ArenaEntry e) => e switch
    {
        { Result: "won" } => ("YOU WON", Win),
        { Result: "tied" } => ("A TIE", Gold),
        { Result: "returned" } => ("ENTRY RETURNED", Gold),
        { Result: "lost" or "forfeited", State: "rejected" } => ("NOT VERIFIED", Loss),
        { Result: not null } => ("YOU LOST", Loss),
        { State: "playing" } when p.Outbox.Pending().Contains(e.EntryId) => ("KEPT TO SEND", Dim),
        { State: "playing" or "checking" } => ("CHECKING...", Dim),
        { State: "verified" } => ("VERIFIED", Win),
        _ => ("...", Dim),
    };

    private static string CheckText(ArenaEntry e) => e.State switch
    {
        "verified" => "verified by replay",
        "rejected" => "did not verify",
        "checking" => "the arena is replaying it",
        "abandoned" => "not played in time",
        _ => "not yet sent",
    };

    private static string PrizeText(ArenaEntry e)
    {
        // Before settlement, a verified entry waits only for the opponent; any other state still
        // waits for its own check.
        if (!e.IsSettled) return e.State == "verified" ? "Waiting for your opponent to play" : "Prize: waiting for the check";
        if (e.Credited > 0)
        {
            var amount = e.IsCash ? LocalMoney.Cash((int)e.Credited) : LocalMoney.Points((int)e.Credited);
            // A tie or a return also credits an amount, but it is worded as the entry coming back
            // and not as a prize.
            return e.Result is "tied" or "returned" ? $"Entry returned: {amount}" : $"Prize: +{amount}";
        }
        return "No prize";
    }

    private static void BuildHistory(ArenaTournamentPlatform p, Transform t)
    {
        Header(t, "Match history", "Newest first; watch yours, and your opponent's once settled");
        if (p.History.Count == 0)
            Label(Element("Empty", t, new Vector2(0, 300), new Vector2(1000, 80)), p.Busy ? "Loading..." : "No matches yet.", 44, Dim);
        var row = 0;
        // The platform asks for this many entries; the cap also protects the layout. The seventh
        // card lies at 560 - 6 * 185 = -550, above the notice at -700 and Back at -850.
        foreach (var e in p.History.Take(ArenaTournamentPlatform.HistorySize))
        {
            var card = Element($"Entry{e.EntryId}", t, new Vector2(0, 560 - row * 185), new Vector2(960, 170));
            Panel(card, row % 2 == 0 ? Card : CardRaised);
            var offer = LocalMatchOffer.Find(e.MatchType);
            // LocalScore is not used here, because it belongs only to the match just played and
            // not to every row.
            var versus = ((e.Score ?? e.ClaimedScore) is { } s ? Number(s) : "-") + " vs " + (e.OpponentScore is { } o ? Number(o) : "-");
            Label(Element("Line1", card, new Vector2(-170, 35), new Vector2(580, 60)), $"#{e.MatchId}  {offer?.Title ?? e.MatchType}   {versus}", 38, Text, TextAnchor.MiddleLeft);
            var credit = e.Credited > 0 ? "  +" + (e.IsCash ? LocalMoney.Cash((int)e.Credited) : LocalMoney.Points((int)e.Credited)) : "";
            var when = DateTimeOffset.FromUnixTimeMilliseconds(e.CreatedMs).ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
            // Until there is a Result, the row shows the State in its place.
            Label(Element("Line2", card, new Vector2(-170, -35), new Vector2(580, 50)), $"{e.Result ?? e.State}{credit}   {when}{(e.Opponent is { } who ? "   vs " + who : "")}", 30,
                e.Result == "won" ? Win : e.State == "rejected" ? Loss : Dim, TextAnchor.MiddleLeft);
            var id = e.EntryId;
            // A "playing" or "abandoned" entry has no sent replay to fetch, so its button stays
            // disabled.
            var canWatch = e.State is "checking" or "verified" or "rejected";
            Button("Watch", card, new Vector2(230, 0), new Vector2(150, 110), Accent, "Mine", () => p.Watch(id), canWatch && !p.Busy);
            var opponent = e.OpponentEntryId;
            // The opponent's id is unwrapped only on a click, which relies on the button being
            // disabled when the id is null.
            Button("Theirs", card, new Vector2(390, 0), new Vector2(160, 110), Neutral, "Theirs", () => p.Watch(opponent!.Value), opponent is not null && !p.Busy);
            row++;
        }
        Button("Back", t, new Vector2(0, -850), new Vector2(500, 130), Neutral, "Back", p.ShowLobby);
    }

    private static void BuildLeaderboard(ArenaTournamentPlatform p, Transform t)
    {
        var board = p.Leaderboard;
        // The period is read from the loaded board, not from the last request. After a switch, the
        // old rows and title stay together until the new board arrives.
        var weekly = board?.Period == "weekly";
        Header(t, weekly ? "This week's best" : "Today's best", "Best verified points-match score of each player");
        if (board is null || board.Rows.Count == 0)
            Label(Element("Empty", t, new Vector2(0, 300), new Vector2(1000, 80)), board is null ? "Loading..." : "No verified matches yet.", 44, Dim);
        else
            for (var i = 0; i < Math.Min(10, board.Rows.Count); i++)
            {
                var r = board.Rows[i];
                var y = 580 - i * 105;
                Panel(Element($"Row{i}", t, new Vector2(0, y), new Vector2(960, 95)), i % 2 == 0 ? Card : CardRaised);
                // The number is the arena's Rank, while gold goes to the first row of the list
                // whatever its rank.
                Label(Element($"Rank{i}", t, new Vector2(-400, y), new Vector2(120, 80)), r.Rank.ToString(CultureInfo.InvariantCulture), 40, i == 0 ? Gold : Dim);
                Label(Element($"Name{i}", t, new Vector2(-60, y), new Vector2(560, 80)), r.Name, 40, Text, TextAnchor.MiddleLeft);
                Label(Element($"Score{i}", t, new Vector2(340, y), new Vector2(240, 80)), Number(r.Score), 40, Accent);
            }
        // The button offers the period not shown; with no board loaded yet, that is the week. The
        // match type keeps its default of points, which the subtitle relies on.
        Button("Period", t, new Vector2(-260, -850), new Vector2(440, 130), Neutral, weekly ? "Today" : "This week", () => p.ShowLeaderboard(weekly ? "daily" : "weekly"));
        Button("Back", t, new Vector2(260, -850), new Vector2(440, 130), Neutral, "Back", p.ShowLobby);
    }

    /// <summary>
    /// The invariant culture groups digits alike on every computer: 12345 becomes "12,345".
    /// </summary>
    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
