/*
 * Builds the scene of the local tournament platform and draws its lobby, results and history
 * screens. Build makes the camera, canvas and safe area, then hands the platform and the drawing
 * root to the screens component through Bind, without which Update does nothing. Each frame Update
 * first turns the back key and the wheel into platform calls, then compares the platform's
 * Revision with the last one drawn, and on a difference destroys the old screen and builds the one
 * that Screen names. The builders only read platform state, and their buttons call back into the
 * platform, so a change becomes visible only once Revision differs. A static flag shared with the
 * rematch question keeps Escape from acting on the screen while the question is up.
 */
using Quillon.Platform;
using System.Globalization;
using System.Numerics;
using static Quillon.Platform.LocalPlatformLook;

namespace Quillon.Platform;

/// <summary>Builds the local platform's scene: its camera, its canvas and the screens component.</summary>
internal static class LocalPlatformScene
{
    public static void Build(LocalTournamentPlatform platform)
    {
        var camera = Camera("Platform Camera");
        // Camera alone is also the name of the method imported from LocalPlatformLook and called
        // just above; the full name picks the type.
        camera.GameObject.Tag = Quillon.Platform.Camera.MainCameraTag;
        var canvas = Canvas("PlatformCanvas", camera);
        // The screens are laid out for a whole phone screen and shown inside its safe area.
        var content = UIFactory.SafeContent(canvas.Transform);
        canvas.GameObject.AddComponent<LocalPlatformScreens>().Bind(platform, content);
    }
}

/// <summary>
/// Draws whichever of the platform's screens is showing: the lobby, a match's results or the history.
/// A screen is rebuilt only when the platform reports a change, never on a steady frame. Escape is
/// "back" on each (the lobby leaves the platform), and the history scrolls by the wheel or by dragging;
/// the drag is caught here, on the canvas, because the rows it moves are rebuilt while it goes on.
/// </summary>
internal sealed class LocalPlatformScreens : Behaviour, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// Seven rows fill the room there is. Row centres run from 560 down to 560 - 6 * 185 = -550,
    /// and a card 170 high then ends at -635, just above the position line, whose top is at -665.
    /// An eighth row would cover that line and the notice below it, so change this together with
    /// RowPitch and the layout in BuildHistory.
    /// </summary>
    public const int HistoryRows = 7;

    /// <summary>The distance between two history rows, in the canvas's reference units.</summary>
    public const float RowPitch = 185;

    [RuntimeState] private LocalTournamentPlatform? platform;
    [RuntimeState] private Transform? root;
    /// <summary>
    /// The screen now shown, a child of root. It is thrown away whole at each rebuild, so anything
    /// that must outlast a rebuild, such as dragCarry, is kept on this component.
    /// </summary>
    [RuntimeState] private GameObject? content;
    /// <summary>
    /// The Revision that content was built from. It starts at -1 so that the first Update after
    /// Bind builds a screen, which holds as long as the platform does not itself start at -1.
    /// </summary>
    [RuntimeState] private int shownRevision = -1;
    /// <summary>
    /// Drag distance not yet turned into whole rows, in the canvas's reference units. It carries
    /// over between drag events, so a slow drag of many small steps still scrolls, and it restarts
    /// at zero with each new drag.
    /// </summary>
    [RuntimeState] private float dragCarry;

    public void Bind(LocalTournamentPlatform p, Transform canvas)
    {
        platform = p;
        root = canvas;
    }

    protected internal override void Start() => platform?.OnScreensShown();

    public void OnBeginDrag(PointerEventData eventData) => dragCarry = 0;

    /// <summary>
    /// The pointer's movement in screen pixels is scaled to reference units, so a row takes the
    /// same share of the screen at any window size. The guard also keeps a screen height of zero
    /// out of the division.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (platform is not { Screen: LocalPlatformScreen.History } || Screen.Height <= 0) return;
        // Pulling the list up shows older matches, as a finger does on a phone.
        dragCarry += eventData.Delta.Y * UIFactory.ReferenceResolution.Y / Screen.Height;
        // The cast drops the fraction towards zero, so both directions behave alike: a carry of
        // 400 gives 2 rows and leaves 30, and -400 gives -2 rows and leaves -30.
        var rows = (int)(dragCarry / RowPitch);
        if (rows == 0) return;
        dragCarry -= rows * RowPitch;
        platform.ScrollHistory(rows);
    }

    /// <summary>
    /// Input comes before the revision check, so a key press that changes Revision at once is drawn
    /// in the same frame.
    /// </summary>
    protected internal override void Update()
    {
        if (platform is null || root is null) return;
        if (Input.GetKeyDown(KeyCode.Escape) && !asking.Value) Back(platform);
        else if (platform.Screen == LocalPlatformScreen.History && Input.ScrollDelta != 0)
            platform.ScrollHistory(Input.ScrollDelta > 0 ? -1 : 1);
        if (platform.Revision == shownRevision) return;
        // Noted before building: if Revision changes during the build, the next Update sees it and
        // builds again, and a builder that throws is not run again on every frame.
        shownRevision = platform.Revision;
        if (content is not null) GameObject.Destroy(content);
        content = PlatformScreens.NewScreen(root);
        switch (platform.Screen)
        {
            case LocalPlatformScreen.Results: BuildResults(platform, content.Transform); break;
            case LocalPlatformScreen.History: BuildHistory(platform, content.Transform); break;
            default: BuildLobby(platform, content.Transform); break;
        }
    }

    /// <summary>The back key: the history and the results go back to the lobby, the lobby leaves the platform.</summary>
    private static void Back(LocalTournamentPlatform p)
    {
        switch (p.Screen)
        {
            case LocalPlatformScreen.History: p.ShowLobby(); break;
            case LocalPlatformScreen.Results: p.CloseResults(); break;
            default: p.Leave(); break;
        }
    }

    /// <summary>
    /// This method hides the imported Header of the same name, which is why the five-argument one
    /// is called through its class.
    /// </summary>
    private static void Header(Transform t, string title, string subtitle) => LocalPlatformLook.Header(t, "LOCAL ARENA", Accent, title, subtitle);

    /// <summary>
    /// Balances, rating and notice are read once, while the screen is built; the labels do not
    /// follow the state by themselves.
    /// </summary>
    private static void BuildLobby(LocalTournamentPlatform p, Transform t)
    {
        Header(t, "Lobby", "A tournament platform on this computer");
        var balances = Element("Balances", t, new Vector2(0, 530), new Vector2(960, 220));
        Panel(balances, CardRaised);
        Label(Element("PointsCaption", balances, new Vector2(-240, 55), new Vector2(440, 50)), "POINTS", 34, Dim);
        Label(Element("Points", balances, new Vector2(-240, -25), new Vector2(440, 90)), LocalMoney.Points(p.State.Points), 68, Text);
        Label(Element("CashCaption", balances, new Vector2(240, 55), new Vector2(440, 50)), "PRACTICE CASH", 34, Dim);
        Label(Element("Cash", balances, new Vector2(240, -25), new Vector2(440, 90)), LocalMoney.Cash(p.State.CashCents), 68, Second);


        Offer(p, t, LocalMatchOffer.Points, 220, "Win points against an opponent of your level, on the same rings.");
        Offer(p, t, LocalMatchOffer.Cash, -110, "Practice money only: nothing here is real.");

        Label(Element("Rating", t, new Vector2(0, -300), new Vector2(1000, 50)),
            $"Your rating: {Number(p.State.Rating.Rating)}. Each opponent is paired to your level.", 32, Dim);
        if (p.Notice.Length > 0)
            Label(Element("Notice", t, new Vector2(0, -370), new Vector2(1000, 70)), p.Notice, 34, Gold);

        Button("History", t, new Vector2(-240, -500), new Vector2(440, 140), Neutral, "History", p.ShowHistory);
        Button("Leave", t, new Vector2(240, -500), new Vector2(440, 140), Neutral, "Leave", p.Leave);
        Label(Element("Footer", t, new Vector2(0, -860), new Vector2(1000, 90)),
            "Both players get the same rings. Every score is checked by replaying the match before a prize is paid. Esc: leave.", 28, Dim);
    }

    private static void Offer(LocalTournamentPlatform p, Transform t, LocalMatchOffer offer, float y, string line)
    {
        // Whether the entry can be paid is decided when the card is built and stands until the
        // next rebuild. No seed is passed here, unlike in the rematch on the results screen.
        OfferCard(t, offer, y, line, () => p.StartMatch(offer), p.CanAfford(offer));
    }

    private static void BuildResults(LocalTournamentPlatform p, Transform t)
    {
        var m = p.ShownMatch;
        if (m is null)
        {
            // With no match to show, the lobby is drawn in its place, but the platform's Screen is
            // still Results, so Escape calls CloseResults and not Leave.
            BuildLobby(p, t);
            return;
        }
        // Null when the stored key fits no offer in LocalMatchOffer.All; the raw key then serves
        // as the title and the rematch button is disabled.
        var offer = LocalMatchOffer.Find(m.Offer);
        Header(t, $"Match #{m.Id}   {offer?.Title ?? m.Offer}", "Results");
        var (headline, colour) = Headline(m);
        Label(Element("Headline", t, new Vector2(0, 530), new Vector2(1000, 140)), headline, 96, colour);

        var card = Element("Scores", t, new Vector2(0, 190), new Vector2(960, 440));
        Panel(card, Card);
        Label(Element("YouCaption", card, new Vector2(-240, 150), new Vector2(440, 50)), "YOUR SCORE", 34, Dim);
        Label(Element("You", card, new Vector2(-240, 50), new Vector2(440, 130)), Number(m.Score), 104, Text);
        Label(Element("Check", card, new Vector2(-240, -60), new Vector2(440, 50)), CheckText(m), 32, CheckColour(m));
        Label(Element("ThemCaption", card, new Vector2(240, 150), new Vector2(440, 50)), "OPPONENT", 34, Dim);
        Label(Element("Them", card, new Vector2(240, 50), new Vector2(440, 130)), OpponentScoreText(m), 104, Text);
        Label(Element("Who", card, new Vector2(240, -60), new Vector2(440, 50)), m.Opponent, 32, Dim);
        if (LevelText(m) is { } level)
            Label(Element("Level", card, new Vector2(240, -105), new Vector2(440, 44)), level, 30, Second);
        Label(Element("Prize", card, new Vector2(0, -160), new Vector2(900, 70)), PrizeText(m), 46, m.CreditedPoints + m.CreditedCents > 0 ? Gold : Dim);

        if (m.VerificationNote is { } note)
            Label(Element("Note", t, new Vector2(0, -110), new Vector2(1000, 60)), "Not verified: " + note, 30, Loss);
        Label(Element("Balances", t, new Vector2(0, -220), new Vector2(1000, 60)),
            $"Points {LocalMoney.Points(p.State.Points)}    Practice cash {LocalMoney.Cash(p.State.CashCents)}", 34, Dim);
        Label(Element("Rating", t, new Vector2(0, -290), new Vector2(1000, 50)), RatingText(p, m), 30, Dim);
        // The same rings again, against an opponent paired afresh at the player's rating.
        var rematch = offer is not null && m.IsSettled && p.CanAfford(offer);
        // The offer! in the callbacks relies on this button being disabled when offer is null,
        // because rematch is false then. Passing the shown match's Seed is what brings the same
        // rings back.
        Button("Rematch", t, new Vector2(-240, -480), new Vector2(440, 150), Neutral, "Same rings again",
            () => Confirm("Play the same rings again?", $"Another entry of {offer!.EntryText} is charged for the new match.", "Play",
                () => p.StartMatch(offer, m.Seed)), interactable: rematch);
        // Leaving while the check runs is fine: the match settles all the same and the history shows it.
        Button("Continue", t, new Vector2(240, -480), new Vector2(440, 150), Accent, "Continue", p.CloseResults);
    }

    /// <summary>The opponent's score; a dash when the match ended before it counted.</summary>
    private static string OpponentScoreText(LocalMatchEntry m) =>
        m.OpponentScore is { } o ? Number(o)
        : m.Outcome is LocalMatchOutcome.Aborted or LocalMatchOutcome.Terminated || m.Verification == LocalVerification.Unverified ? "-"
        : m.IsSettled ? "-" : "...";

    /// <summary>
    /// Null when no level was recorded or the number is not finite, and the caller then leaves the
    /// line out. A level of 7.46 with no name reads "level 7.5 of 20, bot".
    /// </summary>
    private static string? LevelText(LocalMatchEntry m) =>
        m.OpponentLevel is { } level && double.IsFinite(level)
            ? string.Create(CultureInfo.InvariantCulture, $"level {level:0.#} of 20, {m.OpponentLevelName ?? "bot"}")
            : null;

    private static string RatingText(LocalTournamentPlatform p, LocalMatchEntry m)
    {
        var now = Number(p.State.Rating.Rating);
        if (m.RatingBefore is { } before && m.RatingAfter is { } after)
        {
            // Both ends are rounded before subtracting, so the change agrees with the two numbers
            // printed beside it: 1500.4 to 1510.6 shows 1,500 -> 1,511 (+11), where rounding the
            // plain difference of 10.2 would show +10.
            var change = (int)Math.Round(after) - (int)Math.Round(before);
            return $"Your rating {Number(before)} -> {Number(after)} ({(change >= 0 ? "+" : "")}{change})";
        }
        if (!m.IsSettled) return $"Your rating {now}: it moves once the match is settled";
        return m.Outcome == LocalMatchOutcome.Terminated || m.Verification == LocalVerification.Unverified
            ? $"Your rating {now}: unchanged, this match says nothing of your play"
            : $"Your rating {now}";
    }

    /// <summary>
    /// Asks before something that charges the player, in the game's question box when it offers one; with no
    /// box to ask in, the player's press goes ahead as it is.
    /// </summary>
    private static void Confirm(string title, string message, string yes, Action confirmed)
    {
        var prompt = Engine.Current?.Services.Get<IMessagePrompt>();
        // Set before Ask, since an answer given while Ask is still running would otherwise be
        // overwritten and leave the back key dead. Ask must return false only when it will not
        // answer; confirmed could run twice if it did both.
        asking.Value = true;
        if (prompt is not null && prompt.Ask(title, message, ["Cancel", yes], answer =>
            {
                // Cleared before the action runs, so the back key works again even if the action
                // throws. Answer 1 is the yes button, second in the list; any other answer charges
                // nothing.
                asking.Value = false;
                if (answer == 1) confirmed();
            }))
            return;
        asking.Value = false;
        confirmed();
    }

    /// <summary>
    /// A question is up: the back key is the question's (it closes the box), not the screen's. The box answers
    /// even when it goes without a button, so this never stays set.
    /// </summary>
    private static readonly EngineLocal<bool> asking = new();

    /// <summary>
    /// The order of the arms matters: how the match ended comes first, then the state of its check,
    /// and Result is read only when neither has decided. The last arm takes everything left over,
    /// so a new enum value reads as a loss until it gets an arm of its own.
    /// </summary>
    private static (string, Color) Headline(LocalMatchEntry m) => m switch
    {
        { Outcome: LocalMatchOutcome.Aborted } => ("MATCH ABORTED", Loss),
        { Outcome: LocalMatchOutcome.Terminated } => ("MATCH ENDED", Loss),
        { Verification: LocalVerification.Checking } => ("CHECKING...", Dim),
        { Verification: LocalVerification.Unverified } => ("NOT VERIFIED", Loss),
        { Result: LocalMatchResult.Won } => ("YOU WON", Win),
        { Result: LocalMatchResult.Tied } => ("A TIE", Gold),
        _ => ("YOU LOST", Loss),
    };

    private static string CheckText(LocalMatchEntry m) => m.Verification switch
    {
        LocalVerification.Verified => "verified by replay",
        LocalVerification.Unverified => "did not verify",
        LocalVerification.Checking => "checking the replay...",
        _ => "not played out",
    };

    private static Color CheckColour(LocalMatchEntry m) => m.Verification switch
    {
        LocalVerification.Verified => Win,
        LocalVerification.Unverified => Loss,
        _ => Dim,
    };

    /// <summary>
    /// Reads the amounts credited to the match, not the offer's prize: 36 points credited on a win
    /// give "Prize: +36 pts", and 20 on a tie give "Entry returned: 20 pts". The settled test comes
    /// first, so a match still being checked does not read "No prize".
    /// </summary>
    private static string PrizeText(LocalMatchEntry m)
    {
        if (!m.IsSettled) return "Prize: waiting for the check";
        if (m.CreditedPoints > 0 || m.CreditedCents > 0)
        {
            var amount = m.IsCash ? LocalMoney.Cash(m.CreditedCents) : LocalMoney.Points(m.CreditedPoints);
            return m.Result == LocalMatchResult.Tied ? $"Entry returned: {amount}" : $"Prize: +{amount}";
        }
        return "No prize";
    }

    private static void BuildHistory(LocalTournamentPlatform p, Transform t)
    {
        Header(t, "Match history", "Newest first; watch any recorded match again");
        // Catches presses anywhere on the screen, so that the list can be dragged from any point.
        UIFactory.Image(Element("DragArea", t, Vector2.Zero, UIFactory.ReferenceResolution), null, Color.Clear, raycast: true);
        var matches = p.State.Matches;
        if (matches.Count == 0)
            Label(Element("Empty", t, new Vector2(0, 300), new Vector2(1000, 80)), "No matches yet.", 44, Dim);
        var first = p.HistoryFirst;
        var row = 0;
        // Matches are stored oldest first, so the walk runs backwards, skipping the newest
        // HistoryFirst. With 10 matches and first at 2, i goes from 7 to 1 and the line below
        // reads "Matches 3 to 9 of 10". The row count rises in the loop header, so rows that leave
        // early through continue are counted too.
        for (var i = matches.Count - 1 - first; i >= 0 && row < HistoryRows; i--, row++)
        {
            var m = matches[i];
            var card = Element($"Match{m.Id}", t, new Vector2(0, 560 - row * RowPitch), new Vector2(960, 170));
            Panel(card, row % 2 == 0 ? Card : CardRaised);
            var offer = LocalMatchOffer.Find(m.Offer);
            Label(Element("Line1", card, new Vector2(-150, 35), new Vector2(620, 60)), $"#{m.Id}  {offer?.Title ?? m.Offer}   {Versus(m)}", 38, Text, TextAnchor.MiddleLeft);
            Label(Element("Line2", card, new Vector2(-150, -35), new Vector2(620, 50)), Summary(m), 30, SummaryColour(m), TextAnchor.MiddleLeft);
            // Declared inside the loop, so each row's buttons keep their own match.
            var entry = m;
            // A match in play gets neither buttons nor the note about a missing replay.
            if (m.Outcome == LocalMatchOutcome.InProgress) continue;
            if (!p.HasReplay(m))
            {
                Label(Element("NoReplay", card, new Vector2(330, 0), new Vector2(280, 110)), "replay not kept", 30, Dim);
                continue;
            }
            // The two buttons span 173 to 343 and 350 to 460 across the card, whose edge is at
            // 480; the text lines end at 160, so a wider button would run into them.
            Button("Watch", card, new Vector2(258, 0), new Vector2(170, 110), Accent, "Watch", () => p.Watch(entry, 1));
            Button("Fast", card, new Vector2(405, 0), new Vector2(110, 110), Neutral, "4x", () => p.Watch(entry, 4));
        }
        if (matches.Count > HistoryRows)
            Label(Element("Position", t, new Vector2(0, -690), new Vector2(1000, 50)),
                $"Matches {first + 1} to {first + row} of {matches.Count}: scroll or drag for more", 30, Dim);
        if (p.Notice.Length > 0)
            Label(Element("Notice", t, new Vector2(0, -750), new Vector2(1000, 60)), p.Notice, 30, Gold);
        Button("Back", t, new Vector2(0, -850), new Vector2(500, 130), Neutral, "Back", p.ShowLobby);
    }

    /// <summary>The scores on a history row: both for a finished match, the player's alone for one that was not played out.</summary>
    private static string Versus(LocalMatchEntry m) =>
        m.Outcome != LocalMatchOutcome.Finished ? Number(m.Score)
        : $"{Number(m.Score)} vs {(m.OpponentScore is { } o ? Number(o) : m.IsSettled ? "-" : "...")}";

    /// <summary>
    /// Joins the outcome, level, credit and local start time. The outcome decides first and the
    /// check only matters for a match played out; the last case prints the enum member's own name
    /// in lower case, as in "won, verified", so renaming a member of LocalMatchResult changes what
    /// the player reads.
    /// </summary>
    private static string Summary(LocalMatchEntry m)
    {
        var level = m.OpponentLevel is { } l && double.IsFinite(l) ? string.Create(CultureInfo.InvariantCulture, $", level {l:0.#}") : "";
        var outcome = m.Outcome switch
        {
            LocalMatchOutcome.Aborted => "aborted",
            LocalMatchOutcome.Terminated => "window closed",
            LocalMatchOutcome.InProgress => "in play",
            _ => m.Verification switch
            {
                LocalVerification.Checking => "checking",
                LocalVerification.Unverified => "not verified",
                _ => m.Result.ToString().ToLowerInvariant() + ", verified",
            },
        };
        var credit = m.CreditedPoints > 0 ? $"  +{LocalMoney.Points(m.CreditedPoints)}" : m.CreditedCents > 0 ? $"  +{LocalMoney.Cash(m.CreditedCents)}" : "";
        return outcome + level + credit + ", " + m.StartedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Losses, ties and matches not played out all stay dim; the loss colour is kept for a match
    /// that did not verify.
    /// </summary>
    private static Color SummaryColour(LocalMatchEntry m) =>
        m.Result == LocalMatchResult.Won ? Win : m.Verification == LocalVerification.Unverified ? Loss : Dim;

    private static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Used for ratings, while scores take the int overload. Math.Round sends halves to the even
    /// number, so 1500.5 shows as 1,500; RatingText rounds the same way, and the two must stay
    /// alike for its change to add up.
    /// </summary>
    private static string Number(double value) => Math.Round(value).ToString("N0", CultureInfo.InvariantCulture);
}
