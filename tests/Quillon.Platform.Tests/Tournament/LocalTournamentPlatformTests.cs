/*
 * Runs LocalTournamentPlatform on a headless engine with a data folder of its own, from entry
 * through play, score check and settlement to the screens and the saved file. A test sets the
 * scores its fake verifier and opponent give, ends the match through the static Match calls, and
 * steps the host until the result is in; Enter and Settle wrap those steps. A second platform over
 * the same folder plays the part of a new run of the program. Match is an alias because the bare
 * name Tournament means this namespace here.
 */
using System.Text;
using Quillon.Platform;
using Match = Quillon.Platform.Tournament;

namespace Quillon.Platform.Tests.Tournament;

public sealed class LocalTournamentPlatformTests : IDisposable
{
    private const string MatchScene = "testMatch";
    /// <summary>
    /// A new name for each test instance keeps balances and history from leaking between tests,
    /// which would break the exact totals.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qr-platform-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly FakeVerifier verifier = new();
    private readonly FakeOpponent opponent = new();
    private readonly Delegate matchDelegate = new();
    private LocalTournamentPlatform platform;
    private int screensShown;

    public LocalTournamentPlatformTests()
    {
        // The match scene is empty, but it must be registered under the name the options give, or
        // the platform would have no scene to start a match in.
        host.Engine.Scenes.Register(MatchScene, _ => { });
        platform = NewPlatform();
    }

    public void Dispose()
    {
        host.Dispose();
        // The folder may not exist if a test wrote nothing, and that is no failure.
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Also used to restart: the folder, fakes and host stay the same, so the new platform sees
    /// only what the old one saved. Dispose the old platform first. The clock is set by hand to a
    /// fixed moment, and the new platform replaces the old one in the engine's services.
    /// </summary>
    private LocalTournamentPlatform NewPlatform()
    {
        var p = new LocalTournamentPlatform(host.Engine, new LocalPlatformOptions
        {
            DataFolder = folder,
            MatchSceneName = MatchScene,
            Verifier = verifier,
            Opponents = opponent,
            TimeProvider = new ManualTimeProvider(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero)),
            ScreensShown = () => screensShown++,
        });
        host.Engine.Services.Set<ITournamentPlatform>(p);
        return p;
    }

    /// <summary>Launches, enters a match of <paramref name="offer"/> and plays a few recorded frames.</summary>
    private LocalMatchEntry Enter(LocalMatchOffer offer, ulong? seed = null)
    {
        platform.Launch(matchDelegate);
        host.Step();
        // Fails the test at once if the entry is refused, for instance when the balance is too
        // low. The returned entry is the live one: its result and verification change as the match
        // is settled.
        Assert.True(platform.StartMatch(offer, seed));
        host.Step(3);
        return platform.CurrentMatch!;
    }

    /// <summary>
    /// Both fakes normally answer with finished tasks, but the platform takes up the answers in a
    /// later frame, so results may be read only after this. A check held back by the verifier's
    /// Hold is still open afterwards.
    /// </summary>
    private void Settle() => host.Step(2);

    [Fact]
    public void EnteringAMatchTakesTheEntrySeedsBothSourcesAndCallsTheDelegateOnce()
    {
        platform.Launch(matchDelegate);
        host.Step();
        Assert.Equal(LocalTournamentPlatform.SceneName, host.Engine.Scenes.ActiveScene.Name);
        Assert.True(platform.StartMatch(LocalMatchOffer.Points, seed: 77));

        Assert.Equal(LocalPlatformState.StartingPoints - LocalMatchOffer.Points.EntryPoints, platform.State.Points);
        Assert.True(Match.IsMatchInProgress);
        var record = Assert.Single(matchDelegate.Begun);
        Assert.Equal((false, 20, (float?)null, 77UL), (record.IsCash, record.EntryPoints, record.EntryCash, record.Seed));

        // Both generators are compared by their first draw, so nothing may step the host or draw a
        // number between StartMatch and these lines. The match source takes the seed as it is; the
        // ordinary one takes a seed derived from it, which keeps the two sequences apart.
        var expected = new Xoshiro128StarStar(77);
        Assert.Equal(expected.NextInt(0, 9999), Match.RandomRange(0, 9999));
        var ordinary = new Xoshiro128StarStar(MatchSeeds.OrdinarySeed(77));
        Assert.Equal(ordinary.NextInt(0, 1000), GameRandom.Range(0, 1000));

        // One match at a time.
        Assert.False(platform.StartMatch(LocalMatchOffer.Cash));
        Assert.Single(matchDelegate.Begun);
    }

    [Fact]
    public void AVerifiedWinPaysThePrizeAndTheResultsScreenShowsIt()
    {
        opponent.Score = 100;
        var entry = Enter(LocalMatchOffer.Cash);
        // The fake verifier reads Score when the check is requested, so it has to be set before
        // the final score is reported.
        verifier.Score = 340;
        Match.UpdatePlayerScore(120);
        Match.ReportFinalScore(340);

        Assert.False(Match.IsMatchInProgress);
        Assert.Equal(LocalPlatformScreen.Results, platform.Screen);
        // Reporting ends the match at once, but the prize waits for the check: until then only the
        // 60 cent entry has left the balance. The win then adds 100.
        Assert.Equal(LocalVerification.Checking, entry.Verification);
        Assert.Equal(LocalPlatformState.StartingCents - 60, platform.State.CashCents);
        Settle();

        Assert.Equal((LocalVerification.Verified, LocalMatchResult.Won, 100), (entry.Verification, entry.Result, entry.OpponentScore));
        Assert.Equal(LocalPlatformState.StartingCents - 60 + 100, platform.State.CashCents);
        Assert.Equal(LocalTournamentPlatform.SceneName, host.Engine.Scenes.ActiveScene.Name);
        // The verifier got the saved replay of exactly this match.
        var replay = ReplayFormat.Load(verifier.Paths.Single());
        Assert.Equal((entry.Seed, ReplayOutcome.Finished, 340), (replay.Seed, replay.Outcome, replay.FinalScore));
        Assert.True(replay.Frames.Count >= 3);

        platform.CloseResults();
        Assert.Equal(LocalPlatformScreen.Lobby, platform.Screen);
    }

    /// <summary>
    /// Balances are the start minus the entry of 20 plus what is credited, so a tie ends where it
    /// began. Verification depends only on the reproduced score matching the reported one; the
    /// first two rows are verified although neither is won.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 300, LocalMatchResult.Lost, 0)]      // lower than the opponent
    [InlineData(300, 300, 300, LocalMatchResult.Tied, 20)]     // a tie returns the entry
    [InlineData(100, 200, 900, LocalMatchResult.Lost, 0)]      // reported 900, the replay only reaches 200: nothing, though above the opponent
    public void ScoresThatLoseTieOrDoNotReproduceEarnWhatTheyShould(int opponentScore, int reproduced, int reported, LocalMatchResult result, int credited)
    {
        opponent.Score = opponentScore;
        var entry = Enter(LocalMatchOffer.Points);
        verifier.Score = reproduced;
        Match.ReportFinalScore(reported);
        Settle();

        Assert.Equal(result, entry.Result);
        Assert.Equal(credited, entry.CreditedPoints);
        Assert.Equal(LocalPlatformState.StartingPoints - 20 + credited, platform.State.Points);
        Assert.Equal(reproduced == reported ? LocalVerification.Verified : LocalVerification.Unverified, entry.Verification);
        if (reproduced != reported) Assert.Contains("200", entry.VerificationNote);
    }

    [Fact]
    public void EachMatchIsAnnouncedOnceWhenSettledWithItsResult()
    {
        var settled = new List<MatchSettlement>();
        platform.MatchSettled += settled.Add;
        opponent.Score = 100;
        var won = Enter(LocalMatchOffer.Cash);
        verifier.Score = 340;
        Match.ReportFinalScore(340);
        // Reporting the score is not yet settling, so the event has to wait for the frames that
        // follow.
        Assert.Empty(settled);
        Settle();
        platform.CloseResults();
        var aborted = Enter(LocalMatchOffer.Points);
        Match.AbortMatch();
        Settle();

        // The second value tells a cash match from a points match. An abort is announced as a
        // loss, once, in the order the matches were played.
        Assert.Equal([new MatchSettlement(won.Id, true, MatchSettlementResult.Won), new MatchSettlement(aborted.Id, false, MatchSettlementResult.Lost)], settled);
    }

    [Fact]
    public void AnAbortEndsTheMatchWithoutACheckOrAPrize()
    {
        var entry = Enter(LocalMatchOffer.Points);
        Match.UpdatePlayerScore(80);
        Match.AbortMatch();
        Settle();

        // The score is the last one passed to UpdatePlayerScore, since an abort reports no final
        // score. The replay is still written, marked as aborted, although the verifier is not
        // asked.
        Assert.Equal((LocalMatchOutcome.Aborted, LocalVerification.None, LocalMatchResult.Lost, 80), (entry.Outcome, entry.Verification, entry.Result, entry.Score));
        Assert.Empty(verifier.Paths);
        Assert.Equal(LocalPlatformScreen.Results, platform.Screen);
        Assert.Equal(ReplayOutcome.Aborted, ReplayFormat.Load(Path.Combine(platform.ReplayFolder, entry.ReplayFile)).Outcome);
    }

    [Fact]
    public void PausingTheAppIsNotAnAbortButClosingTheWindowIsATerminationThatIsKept()
    {
        var entry = Enter(LocalMatchOffer.Points);
        host.Engine.SetApplicationPaused(true);
        host.Step();
        host.Engine.SetApplicationPaused(false);
        host.Step();
        Assert.True(platform.IsMatchInProgress);
        Match.UpdatePlayerScore(60);

        // Disposing the platform during a match stands for closing the window. The entry is saved
        // as terminated with its last score, while the replay file itself is marked unfinished.
        platform.Dispose();
        platform = NewPlatform();
        var kept = platform.State.Find(entry.Id)!;
        Assert.Equal((LocalMatchOutcome.Terminated, 60, LocalMatchResult.Lost), (kept.Outcome, kept.Score, kept.Result));
        var replay = ReplayFormat.Load(Path.Combine(platform.ReplayFolder, kept.ReplayFile));
        Assert.Equal(ReplayOutcome.Unfinished, replay.Outcome);
        // The pause and the resume are in the recording, so a replay pauses where the match did.
        Assert.Equal(2, replay.Frames.SelectMany(f => f.Events).Count(e => e.Kind == InputEventKind.ApplicationPause));
    }

    [Fact]
    public void BalancesHistoryAndRatingOutliveTheRunAndARematchOfASeedIsPlayedByTheBotNotByTheEarlierMatch()
    {
        opponent.Score = 50;
        var first = Enter(LocalMatchOffer.Points, seed: 9);
        // A newcomer is rated 1500, the rating of level 3: an even chance.
        Assert.Equal((3.0, "Middling", 0.5), (first.OpponentLevel, first.OpponentLevelName, Math.Round(first.PredictedChance!.Value, 3)));
        // The win must beat the bot's 50 and be reproduced by the verifier, because only a settled
        // result moves the rating checked below.
        verifier.Score = 400;
        Match.ReportFinalScore(400);
        Settle();
        var ratedAfterWin = platform.State.Rating;
        Assert.True(ratedAfterWin.Rating > PlayerRating.StartRating);
        Assert.True(ratedAfterWin.Deviation < PlayerRating.StartDeviation);
        platform.Dispose();

        platform = NewPlatform();
        // The entry of 20 is gone and the prize of 36 was paid, so the new run starts 16 points
        // above the starting balance.
        Assert.Equal(LocalPlatformState.StartingPoints - 20 + 36, platform.State.Points);
        Assert.Equal(LocalMatchResult.Won, platform.State.Find(first.Id)!.Result);
        Assert.Equal((ratedAfterWin, 1), (platform.State.Rating, platform.State.RatedMatches));
        // Reset so that the count below shows the bot being asked anew for a seed it has already
        // played.
        opponent.Calls = 0;

        // The player's own 400 on this seed is no longer their opponent: the bot plays it again, at the level the new rating pairs.
        var rematch = Enter(LocalMatchOffer.Points, seed: 9);
        Assert.Equal(1, opponent.Calls);
        Assert.Equal("Test bot", rematch.Opponent);
        Assert.True(rematch.OpponentLevel > first.OpponentLevel);
        verifier.Score = 30;
        Match.ReportFinalScore(30);
        Settle();
        Assert.Equal((50, LocalMatchResult.Lost), (rematch.OpponentScore, rematch.Result));
        Assert.True(platform.State.Rating.Rating < ratedAfterWin.Rating);
    }

    [Fact]
    public void TheResultsScreenNamesTheOpponentsLevelAndHowTheRatingMoved()
    {
        opponent.Score = 50;
        Enter(LocalMatchOffer.Points);
        verifier.Score = 400;
        Match.ReportFinalScore(400);
        Settle();
        // Settling changes the entry; these extra frames let the results screen show it before its
        // labels are read by object name.
        host.Step(2);
        Assert.Equal("level 3 of 20, Middling", GameObject.Find("Level")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Your rating 1,500 -> 1,675 (+175)", GameObject.Find("Rating")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void AnAbandonedMatchCountsAsALossButAScoreThatDidNotVerifyLeavesTheRatingAlone()
    {
        Enter(LocalMatchOffer.Points);
        // An abort is rated as a loss without any check. The second match reports 500 while the
        // verifier reproduces 999, so neither the rating nor the count of rated matches may move.
        Match.AbortMatch();
        Settle();
        var afterAbort = platform.State.Rating;
        Assert.True(afterAbort.Rating < PlayerRating.StartRating);
        Assert.Equal(1, platform.State.RatedMatches);

        platform.ShowLobby();
        Enter(LocalMatchOffer.Points);
        verifier.Score = 999;
        Match.ReportFinalScore(500);
        Settle();
        Assert.Equal(afterAbort, platform.State.Rating);
        Assert.Equal(1, platform.State.RatedMatches);
    }

    [Fact]
    public void ADamagedRatingStartsAgainFromANewcomersAndKeepsTheRestOfTheFile()
    {
        // The old platform is closed before the file is written by hand, and the folder is created
        // because nothing may have been saved yet.
        platform.Dispose();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LocalPlatformFile.FileName),
            "{\"Version\":1,\"Points\":77,\"CashCents\":5,\"NextMatchId\":1,\"Matches\":[],\"Rating\":{\"Rating\":1e300,\"Deviation\":-4,\"Volatility\":0},\"RatedMatches\":-3}");
        // The file is read while the platform is being created, so the sink needs to listen only
        // around that call.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try { platform = NewPlatform(); }
        finally { Log.RemoveSink(log); }
        // Only the rating and its match count fall back to a newcomer's; the 77 points in the same
        // file survive.
        Assert.Equal((77, PlayerRating.Newcomer, 0), (platform.State.Points, platform.State.Rating, platform.State.RatedMatches));
        Assert.Contains(log.Errors, e => e.Contains("damaged rating"));
    }

    /// <summary>
    /// The rows are text that is not JSON, a negative balance, a replay name that leads out of the
    /// folder, and a version the platform does not accept. Each resets the whole state, unlike a
    /// damaged rating, which is replaced alone.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Version\":1,\"Points\":-5,\"CashCents\":0,\"NextMatchId\":1,\"Matches\":[]}")]
    [InlineData("{\"Version\":1,\"Points\":5,\"CashCents\":0,\"NextMatchId\":3,\"Matches\":[{\"Id\":1,\"ReplayFile\":\"../../etc/passwd\"}]}")]
    [InlineData("{\"Version\":7}")]
    public void ADamagedPlatformFileGivesAFreshStateAndIsMovedAside(string content)
    {
        platform.Dispose();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LocalPlatformFile.FileName), content, Encoding.UTF8);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            platform = NewPlatform();
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.Equal((LocalPlatformState.StartingPoints, LocalPlatformState.StartingCents, 0), (platform.State.Points, platform.State.CashCents, platform.State.Matches.Count));
        Assert.Contains(log.Errors, e => e.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(folder, "platform.bad-*"));
        // The file set aside must hold the same text, so nothing is lost by starting afresh.
        // ReadAllText drops the byte order mark written with Encoding.UTF8, so the strings compare
        // equal.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void ACashMatchIsRefusedWithoutTheCashAndLeavingCallsTheDelegate()
    {
        // Ten cents do not cover the entry of 60. The refusal leaves a notice for the player and
        // the delegate is not told of a match.
        platform.State.CashCents = 10;
        platform.Launch(matchDelegate);
        host.Step();
        Assert.False(platform.StartMatch(LocalMatchOffer.Cash));
        Assert.Contains("Not enough cash", platform.Notice);
        Assert.Empty(matchDelegate.Begun);

        platform.Leave();
        Assert.Equal(1, matchDelegate.Exits);
    }

    [Fact]
    public void ARecordedMatchPlaysBackInTheWindowAndReturnsToTheHistory()
    {
        var entry = Enter(LocalMatchOffer.Points);
        Match.ReportFinalScore(10);
        Settle();
        platform.ShowHistory();
        Assert.True(platform.Watch(entry, speed: 4));
        host.Step();
        Assert.Equal(MatchScene, host.Engine.Scenes.ActiveScene.Name);
        Assert.True(platform.IsMatchInProgress);
        // The bound of 200 frames turns a playback that does not end into a failed assertion
        // instead of a test that hangs.
        for (var i = 0; i < 200 && platform.Watching is not null; i++) host.Step();
        Assert.Null(platform.Watching);
        Assert.Equal(LocalPlatformScreen.History, platform.Screen);
    }

    [Fact]
    public void EveryButtonAndLineOfTheLobbyAndTheResultsLiesInsideANotchedScreensSafeArea()
    {
        // A notch and a status bar take the top 90 px, a home strip the bottom 60.
        var safe = new Rect(0, 60, 540, 810);
        host.Engine.Screen.SafeArea = safe;
        platform.Launch(matchDelegate);
        host.Step(3);
        AssertInside(safe);

        opponent.Score = 10;
        Enter(LocalMatchOffer.Points);
        verifier.Score = 50;
        Match.ReportFinalScore(50);
        Settle();
        host.Step(2);
        Assert.Equal(LocalPlatformScreen.Results, platform.Screen);
        AssertInside(safe);
    }

    private static void AssertInside(Rect safe)
    {
        var camera = Camera.Main!;
        // Reserved once outside the loop, because stack memory taken inside it would pile up until
        // the method returns.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        var checkedCount = 0;
        foreach (var graphic in GameObject.FindObjectsOfType<Graphic>())
        {
            // Only labels and images that react to the pointer are measured, and the next line
            // drops images without a Button. Backgrounds and other plain pictures may reach past
            // the safe area.
            if (!graphic.IsActiveAndEnabled || graphic is not (TextLabel or Image { RaycastTarget: true }) || graphic.RectTransform is not { } rt) continue;
            if (graphic is Image && graphic.GameObject.GetComponent<Button>() is null) continue;
            rt.GetWorldCorners(corners);
            foreach (var corner in corners)
            {
                var p = camera.WorldToScreenPoint(corner);
                // Half a pixel of slack absorbs rounding in the projection to the screen.
                Assert.True(p.X >= safe.XMin - 0.5f && p.X <= safe.XMax + 0.5f && p.Y >= safe.YMin - 0.5f && p.Y <= safe.YMax + 0.5f,
                    $"{graphic.GameObject.Name} reaches {p.X:0},{p.Y:0}, outside the safe area");
            }
            checkedCount++;
        }
        // Without a minimum the check would pass on an empty screen, where the loop measures
        // nothing.
        Assert.True(checkedCount > 5);
    }

    /// <summary>
    /// The answer is the index of the chosen button. Only 1, the second button, starts the rematch;
    /// 0 and -1, which names no button, both leave things as they are.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void SameRingsAgainAsksFirstBecauseAnotherEntryIsCharged(int answer, bool plays)
    {
        var prompt = new FakePrompt();
        host.Engine.Services.Set<IMessagePrompt>(prompt);
        opponent.Score = 10;
        var first = Enter(LocalMatchOffer.Points);
        verifier.Score = 50;
        Match.ReportFinalScore(50);
        Settle();
        host.Step(2);
        // Taken after settlement, so the prize of the first match is already in and a later
        // difference can only be the second entry.
        var points = platform.State.Points;

        var rematch = GameObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Rematch");
        rematch.OnClick.Invoke();
        var (title, message, buttons) = Assert.Single(prompt.Asked);
        Assert.Contains("same rings", title, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(LocalMatchOffer.Points.EntryText, message);
        Assert.Equal(2, buttons.Length);
        // Asking charges nothing; the entry is taken when the answer is given.
        Assert.Equal(points, platform.State.Points);

        // The back key while the question is up belongs to the question, not to the results screen.
        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.Equal(LocalPlatformScreen.Results, platform.Screen);

        // Answering runs the platform's callback directly, so the match and the new balance can be
        // checked without another frame.
        prompt.Answer!(answer);
        Assert.Equal(plays, Match.IsMatchInProgress);
        Assert.Equal(plays ? points - LocalMatchOffer.Points.EntryPoints : points, platform.State.Points);
        if (plays) Assert.Equal(first.Seed, platform.CurrentMatch!.Seed);
    }

    private sealed class FakePrompt : IMessagePrompt
    {
        public List<(string Title, string Message, string[] Buttons)> Asked { get; } = new();
        public Action<int>? Answer { get; private set; }

        /// <summary>
        /// Keeps the callback instead of answering, so the question stays open for as many frames
        /// as the test needs.
        /// </summary>
        public bool Ask(string title, string message, string[] buttons, Action<int> answer)
        {
            Asked.Add((title, message, buttons));
            Answer = answer;
            return true;
        }
    }

    [Fact]
    public void TheHostHearsEachTimeThePlatformsScreensComeUpSoItCanGiveThemMusic()
    {
        platform.Launch(matchDelegate);
        host.Step(2);
        Assert.Equal(1, screensShown);
        Enter(LocalMatchOffer.Points);
        // Read after Enter because Enter launches the platform again, which may bring its screens
        // up once more.
        var beforeTheResults = screensShown;
        Match.ReportFinalScore(10);
        host.Step(2);
        Assert.Equal(beforeTheResults + 1, screensShown);
        // Moving between the platform's own screens is not a new coming up.
        platform.ShowHistory();
        host.Step(2);
        Assert.Equal(beforeTheResults + 1, screensShown);
    }

    [Fact]
    public void EscapeIsBackOnEveryScreenAndOnePressActsOnce()
    {
        platform.Launch(matchDelegate);
        host.Step();
        platform.ShowHistory();
        host.Step();
        Press(KeyCode.Escape);
        Assert.Equal((LocalPlatformScreen.Lobby, 0), (platform.Screen, matchDelegate.Exits));

        // The results go back to the lobby, even while the replay is still being checked.
        verifier.Hold = true;
        var entry = Enter(LocalMatchOffer.Points);
        Match.ReportFinalScore(10);
        host.Step(2);
        Assert.Equal((LocalPlatformScreen.Results, LocalVerification.Checking), (platform.Screen, entry.Verification));
        Press(KeyCode.Escape);
        Assert.Equal((LocalPlatformScreen.Lobby, 0), (platform.Screen, matchDelegate.Exits));
        // The player has left the results screen by now, yet the late answer still reaches the
        // entry.
        verifier.Release(10);
        Settle();
        Assert.Equal(LocalVerification.Verified, entry.Verification);

        // A playback stops and shows the history; it does not go on to the lobby.
        platform.ShowHistory();
        Assert.True(platform.Watch(entry));
        host.Step(3);
        Press(KeyCode.Escape);
        host.Step(2);
        Assert.Null(platform.Watching);
        Assert.Equal((LocalPlatformScreen.History, LocalTournamentPlatform.SceneName, 0), (platform.Screen, host.Engine.Scenes.ActiveScene.Name, matchDelegate.Exits));

        // The first press goes from the history to the lobby, the second from the lobby out of the
        // platform. The exit count of 1 shows that no single press did both.
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        Assert.Equal((LocalPlatformScreen.Lobby, 1), (platform.Screen, matchDelegate.Exits));
    }

    /// <summary>
    /// One step per press, so each key acts in a frame of its own.
    /// </summary>
    private void Press(KeyCode key)
    {
        host.PressKey(key);
        host.Step();
    }

    [Fact]
    public void TheHistoryListsEveryMatchAndScrollsByTheWheelAndByDragging()
    {
        // Twelve entries of 20 points cost 240, which the starting balance has to cover. Aborting
        // settles without a check, so one frame is enough before returning to the lobby.
        for (var i = 0; i < 12; i++)
        {
            Enter(LocalMatchOffer.Points);
            Match.AbortMatch();
            host.Step();
            platform.ShowLobby();
        }
        platform.ShowHistory();
        host.Step(2);
        // The newest match comes first. Seven rows fit, so matches 12 to 6 are shown at first and
        // 11 to 5 after one notch down.
        Assert.NotNull(GameObject.Find("Match12"));
        Assert.Null(GameObject.Find("Match5"));

        host.Send(InputEvent.Scroll(-1));
        host.Step(2);
        Assert.Equal(1, platform.HistoryFirst);
        Assert.NotNull(GameObject.Find("Match5"));
        Assert.Null(GameObject.Find("Match12"));
        // Three notches back from position 1 would lead to -2; the list stops at 0.
        host.Send(InputEvent.Scroll(3));
        host.Step();
        Assert.Equal(0, platform.HistoryFirst);

        // Pulling the list up by three rows' height shows three older matches; it stops at the oldest.
        var pixelsPerRow = LocalPlatformScreens.RowPitch * host.Engine.Screen.Height / UIFactory.ReferenceResolution.Y;
        var x = host.Engine.Screen.Width / 2f;
        var y = host.Engine.Screen.Height / 2f;
        host.Send(InputEvent.PointerMove(x, y));
        host.Send(InputEvent.PointerDown(x, y));
        host.Step();
        // Ten moves of 0.31 row add up to 3.1 rows. The extra tenth keeps rounding from leaving
        // the drag just short of three whole rows.
        for (var k = 1; k <= 10; k++)
        {
            host.Send(InputEvent.PointerMove(x, y + k * pixelsPerRow * 0.31f));
            host.Step();
        }
        host.Send(InputEvent.PointerUp(x, y + 10 * pixelsPerRow * 0.31f));
        host.Step();
        Assert.Equal(3, platform.HistoryFirst);
        platform.ScrollHistory(100);
        // A jump of 100 stops where the oldest match fills the last row: 12 matches less 7 rows is
        // 5.
        Assert.Equal(12 - LocalPlatformScreens.HistoryRows, platform.HistoryFirst);
    }

    [Fact]
    public void AMatchWhoseReplayIsGoneSaysSoInWordsAndOffersNoPlayback()
    {
        var entry = Enter(LocalMatchOffer.Points);
        Match.ReportFinalScore(10);
        Settle();
        // The entry stays in the history without its file, so both the row and Watch have to
        // notice that the replay is missing.
        File.Delete(Path.Combine(platform.ReplayFolder, entry.ReplayFile));
        platform.ShowHistory();
        host.Step(2);
        var row = GameObject.Find($"Match{entry.Id}")!;
        Assert.NotNull(row.Transform.Find("NoReplay"));
        Assert.Null(row.Transform.Find("Watch"));

        Assert.False(platform.Watch(entry));
        Assert.Equal($"The replay of match #{entry.Id} is no longer kept.", platform.Notice);
        // The notice is meant for the player and names the match, not the path on disk.
        Assert.DoesNotContain(folder, platform.Notice);
    }

    private sealed class Delegate : IMatchDelegate
    {
        public List<MatchRecord> Begun { get; } = new();
        public int Exits { get; private set; }
        public void OnMatchWillBegin(MatchRecord match) => Begun.Add(match);
        public void OnPlatformWillExit() => Exits++;
    }

    private sealed class FakeVerifier : IMatchVerifier
    {
        private TaskCompletionSource<MatchVerification>? held;
        public int Score { get; set; }
        public List<string> Paths { get; } = new();

        /// <summary>Keeps the next check running until <see cref="Release"/>.</summary>
        public bool Hold { get; set; }

        /// <summary>
        /// Score is read at the time of the call. With Hold set, the task stays open until Release,
        /// and Hold clears itself so that the next check answers at once again.
        /// </summary>
        public Task<MatchVerification> VerifyAsync(string replayPath, CancellationToken cancel)
        {
            Paths.Add(replayPath);
            if (!Hold) return Task.FromResult(new MatchVerification(Score));
            Hold = false;
            held = new TaskCompletionSource<MatchVerification>();
            return held.Task;
        }

        /// <summary>
        /// Needs a check that is being held, and works once for it: a second SetResult on the same
        /// task throws.
        /// </summary>
        public void Release(int score) => held!.SetResult(new MatchVerification(score));
    }

    /// <summary>Five levels 200 points apart around a newcomer's rating; every level scores <see cref="Score"/>.</summary>
    private sealed class FakeOpponent : IOpponentSource
    {
        public int Score { get; set; }
        public int Calls { get; set; }
        public List<double> LevelsPlayed { get; } = new();
        public string Name => "Test bot";

        public IReadOnlyList<OpponentLevel> Levels { get; } =
        [
            new(1, "Weakest", 1100, 50), new(2, "Weak", 1300, 50), new(3, "Middling", 1500, 50), new(4, "Strong", 1700, 50), new(5, "Strongest", 1900, 50),
        ];

        /// <summary>
        /// Levels may lie between two entries and take the nearest name: 3.4 rounds to 3, index 2,
        /// "Middling". A level that rounds outside 1 to 5 throws.
        /// </summary>
        public string LevelName(double level) => Levels[(int)Math.Round(level) - 1].Name;

        public Task<int> PlayAsync(ulong seed, double level, CancellationToken cancel)
        {
            Calls++;
            LevelsPlayed.Add(level);
            return Task.FromResult(Score);
        }
    }
}
