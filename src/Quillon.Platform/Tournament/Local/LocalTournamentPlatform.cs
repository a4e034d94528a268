using System.Text.Json;

namespace Quillon.Platform;

/// <summary>The local platform's screens.</summary>
public enum LocalPlatformScreen
{
    Lobby,
    Results,
    History,
}

/// <summary>
/// A tournament platform that runs on this machine: its own lobby, results and history screens in the
/// game's window, practice points and cash, a fresh seed for every match, a replay of every match, and
/// scores verified by re-simulating the replay before any prize is paid. The player carries a Glicko-2
/// rating, and each match is paired with the opponent level that gives them the most even chance; the
/// opponent plays the same seed.
/// Everything here runs on the engine's main thread; slow work (verification, the opponent) runs on the
/// thread pool and comes back through <see cref="Engine.Post"/>.
/// </summary>
public sealed class LocalTournamentPlatform : ITournamentPlatform, IMatchOutcomes, IDisposable
{
    public const string SceneName = "localPlatform";
    public const string ReplayFolderName = "replays";

    private readonly Engine engine;
    private readonly LocalPlatformOptions options;
    private readonly LocalPlatformFile file;
    private readonly CancellationTokenSource shutdown = new();
    private IMatchDelegate? matchDelegate;
    private LiveMatch? live;
    private ReplayWatch? watch;
    private bool disposed;

    public LocalTournamentPlatform(Engine engine, LocalPlatformOptions options)
    {
        this.engine = engine;
        this.options = options;
        if (options.Opponents.Levels.Count == 0) throw new ArgumentException("the platform needs at least one opponent level", nameof(options));
        file = new LocalPlatformFile(options.DataFolder, options.TimeProvider);
        State = file.Load();
        KeepMatchNumbersPastReplays();
        engine.Scenes.Register(SceneName, scene => LocalPlatformScene.Build(this));
        engine.Scenes.Register(ReplayWatch.OverlaySceneName, scene => ReplayWatch.BuildOverlay(this));
        RecoverInterruptedMatches();
    }

    public LocalPlatformState State { get; }
    public LocalPlatformScreen Screen { get; private set; }

    /// <summary>The match the results screen shows.</summary>
    public LocalMatchEntry? ShownMatch { get; private set; }

    /// <summary>A line for the player on the lobby or history screen ("Not enough cash"); empty when none.</summary>
    public string Notice { get; private set; } = "";

    /// <summary>Grows with every change the screens show, so they redraw only then.</summary>
    public int Revision { get; private set; }

    public string ReplayFolder => Path.Combine(options.DataFolder, ReplayFolderName);

    /// <summary>The match being played, or null.</summary>
    public LocalMatchEntry? CurrentMatch => live?.Entry;

    /// <summary>The recorded match being played back in the window, or null.</summary>
    public ReplayWatch? Watching => watch;

    public bool IsMatchInProgress => live is not null || watch is { Platform.IsMatchInProgress: true };

    // ---- the client interface -------------------------------------------------------------------

    public void Launch(IMatchDelegate matchDelegate)
    {
        this.matchDelegate = matchDelegate;
        if (live is not null) return;
        ShowLobby();
        engine.Scenes.LoadScene(SceneName);
    }

    public void UpdatePlayerScore(int score)
    {
        if (live is not null) live.LatestScore = score;
        else watch?.Platform.UpdatePlayerScore(score);
    }

    public void ReportFinalScore(int score)
    {
        if (live is not null) EndMatch(LocalMatchOutcome.Finished, score);
        else watch?.Platform.ReportFinalScore(score);
    }

    public void AbortMatch()
    {
        if (live is not null) EndMatch(LocalMatchOutcome.Aborted, live.LatestScore);
        else watch?.Platform.AbortMatch();
    }

    public int RandomRange(int min, int max) =>
        live is not null ? live.Random.NextInt(min, max) : watch is not null ? watch.Platform.RandomRange(min, max) : engine.Random.NextInt(min, max);

    public float RandomRange(float min, float max) =>
        live is not null ? live.Random.NextFloat(min, max) : watch is not null ? watch.Platform.RandomRange(min, max) : engine.Random.NextFloat(min, max);

    // ---- what the platform's screens do -----------------------------------------------------------

    public bool CanAfford(LocalMatchOffer offer) => offer.IsCash ? State.CashCents >= offer.EntryCents : State.Points >= offer.EntryPoints;

    /// <summary>Enters a match of <paramref name="offer"/>; with <paramref name="seed"/>, a rematch of that seed.</summary>
    public bool StartMatch(LocalMatchOffer offer, ulong? seed = null)
    {
        if (live is not null || watch is not null || disposed) return false;
        if (!CanAfford(offer))
        {
            SetNotice(offer.IsCash ? "Not enough cash for a cash match." : "Not enough points for a points match.");
            return false;
        }
        if (offer.IsCash) State.CashCents -= offer.EntryCents;
        else State.Points -= offer.EntryPoints;

        var id = State.NextMatchId++;
        var matchSeed = seed ?? MatchSeeds.NewSeed();
        var pairing = OpponentPairing.Choose(State.Rating, options.Opponents.Levels);
        var entry = new LocalMatchEntry
        {
            Id = id,
            Seed = matchSeed,
            Offer = offer.Key,
            IsCash = offer.IsCash,
            EntryPoints = offer.EntryPoints,
            EntryCents = offer.EntryCents,
            PrizePoints = offer.PrizePoints,
            PrizeCents = offer.PrizeCents,
            StartedUtc = options.TimeProvider.GetUtcNow(),
            Outcome = LocalMatchOutcome.InProgress,
            Result = LocalMatchResult.Pending,
            Opponent = options.Opponents.Name,
            OpponentLevel = pairing.Level,
            OpponentLevelName = options.Opponents.LevelName(pairing.Level),
            OpponentRating = pairing.Rating,
            OpponentDeviation = pairing.Deviation,
            PredictedChance = pairing.PredictedChance,
            RatingBefore = State.Rating.Rating,
            ReplayFile = $"match-{id:D6}.qrpl",
        };
        State.Matches.Add(entry);
        PruneHistory();
        Save();

        var record = new MatchRecord
        {
            Id = id,
            Name = offer.Title,
            Description = $"Entry {offer.EntryText}, prize {offer.PrizeText}",
            IsCash = offer.IsCash,
            EntryPoints = offer.IsCash ? null : offer.EntryPoints,
            EntryCash = offer.IsCash ? offer.EntryCents / 100f : null,
            Seed = matchSeed,
            Players = ["You", entry.Opponent],
        };
        var replay = new Replay
        {
            GameVersion = options.GameVersion,
            Seed = matchSeed,
            MatchJson = JsonSerializer.Serialize(record),
            Aspect = engine.Screen.Height > 0 ? engine.Screen.Width / (float)engine.Screen.Height : 9f / 16f,
            SafeArea = Replay.SafeAreaFraction(engine.Screen.SafeArea, engine.Screen.Width, engine.Screen.Height),
        };
        MatchSeeds.SeedEngine(engine, matchSeed);
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        var opponent = options.Opponents.PlayAsync(matchSeed, pairing.Level, cancel.Token);
        live = new LiveMatch(entry, new Xoshiro128StarStar(matchSeed), new ReplayRecorder(engine, replay), opponent, cancel);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"LocalTournamentPlatform - match {id} ({offer.Key}) begins, seed {matchSeed}, against {entry.Opponent} level {pairing.Level:0.##} (rated {pairing.Rating:0}); the player is rated {State.Rating.Rating:0}, chance {pairing.PredictedChance:0.00}"));
        Touch();
        matchDelegate?.OnMatchWillBegin(record);
        return true;
    }

    public void Leave()
    {
        if (live is not null || watch is not null) return;
        matchDelegate?.OnPlatformWillExit();
    }

    public void ShowLobby()
    {
        Screen = LocalPlatformScreen.Lobby;
        Notice = "";
        var cheapest = LocalMatchOffer.Points.EntryPoints;
        if (State.Points < cheapest)
        {
            // Points are for practice: a player who has lost them all gets a fresh start rather than a dead end.
            State.Points = LocalPlatformState.StartingPoints;
            Save();
            Notice = $"Your points were topped up to {LocalMoney.Points(State.Points)} for practice.";
        }
        Touch();
    }

    public void ShowHistory()
    {
        Screen = LocalPlatformScreen.History;
        Notice = "";
        HistoryFirst = 0;
        Touch();
    }

    /// <summary>How many of the newest matches the history screen has scrolled past.</summary>
    public int HistoryFirst { get; private set; }

    /// <summary>Scrolls the history by <paramref name="rows"/> (positive: towards older matches), within the list.</summary>
    public void ScrollHistory(int rows)
    {
        var last = Math.Max(0, State.Matches.Count - LocalPlatformScreens.HistoryRows);
        var first = Math.Clamp(HistoryFirst + rows, 0, last);
        if (first == HistoryFirst) return;
        HistoryFirst = first;
        Touch();
    }

    /// <summary>The platform's scene has started: its screens are up.</summary>
    internal void OnScreensShown()
    {
        try { options.ScreensShown?.Invoke(); }
        catch (Exception e) { Log.Error($"LocalTournamentPlatform - the host's screens-shown call failed: {e.Message}"); }
    }

    /// <summary>Whether a match's replay is still in the replay folder to be watched.</summary>
    public bool HasReplay(LocalMatchEntry entry) =>
        entry.ReplayFile.Length > 0 && File.Exists(Path.Combine(ReplayFolder, entry.ReplayFile));

    /// <summary>Leaves the results screen for the lobby.</summary>
    public void CloseResults() => ShowLobby();

    /// <summary>Plays a recorded match back in the window at <paramref name="speed"/> times normal speed.</summary>
    public bool Watch(LocalMatchEntry entry, int speed = 1)
    {
        if (live is not null || watch is not null || disposed) return false;
        if (!HasReplay(entry))
        {
            Log.Info($"LocalTournamentPlatform - the replay of match {entry.Id} ({entry.ReplayFile}) is not in the replay folder");
            SetNotice($"The replay of match #{entry.Id} is no longer kept.");
            return false;
        }
        Replay replay;
        try
        {
            replay = ReplayFormat.Load(Path.Combine(ReplayFolder, entry.ReplayFile), options.MaxReplayFrames);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            // The reason (a path, a parser's words) goes to the log; the player gets a sentence.
            Log.Error($"LocalTournamentPlatform - the replay of match {entry.Id} cannot be read: {e.Message}");
            SetNotice($"The replay of match #{entry.Id} is damaged and cannot be played back.");
            return false;
        }
        MatchSeeds.SeedEngine(engine, replay.Seed);
        watch = new ReplayWatch(engine, replay, options.MatchSceneName, entry.Id, speed, EndWatch);
        engine.Scenes.LoadScene(options.MatchSceneName);
        engine.Scenes.LoadScene(ReplayWatch.OverlaySceneName, LoadSceneMode.Additive);
        Touch();
        return true;
    }

    private void EndWatch()
    {
        if (watch is null) return;
        watch.Stop();
        watch = null;
        Screen = LocalPlatformScreen.History;
        Touch();
        engine.Scenes.LoadScene(SceneName);
    }

    // ---- ending and settling matches --------------------------------------------------------------

    private void EndMatch(LocalMatchOutcome outcome, int score)
    {
        var match = live!;
        live = null;
        var entry = match.Entry;
        entry.Outcome = outcome;
        entry.Score = score;
        match.Recorder.Finish(outcome == LocalMatchOutcome.Finished ? ReplayOutcome.Finished : ReplayOutcome.Aborted, score);
        var saved = SaveReplay(entry, match.Recorder.Replay);
        if (outcome == LocalMatchOutcome.Finished)
        {
            entry.Verification = LocalVerification.Checking;
            if (saved) Check(entry, match.Opponent, match.Cancel);
            else Settle(entry, MatchVerification.Failed("the replay could not be saved"), match.Opponent);
        }
        else
        {
            match.Cancel.Cancel();
            entry.Verification = LocalVerification.None;
            entry.Result = LocalMatchResult.Lost;
            // Abandoning is a forfeit; otherwise a player could dodge every match going badly.
            if (outcome == LocalMatchOutcome.Aborted) Rate(entry, 0);
            AnnounceSettled(entry);
        }
        Log.Info($"LocalTournamentPlatform - match {entry.Id} {outcome.ToString().ToLowerInvariant()} with {score}");
        Save();
        ShownMatch = entry;
        Screen = LocalPlatformScreen.Results;
        Notice = "";
        Touch();
        engine.Scenes.LoadScene(SceneName);
    }

    private bool SaveReplay(LocalMatchEntry entry, Replay replay)
    {
        try
        {
            Directory.CreateDirectory(ReplayFolder);
            ReplayFormat.Save(Path.Combine(ReplayFolder, entry.ReplayFile), replay);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalTournamentPlatform - could not save the replay of match {entry.Id}: {e.Message}");
            return false;
        }
    }

    /// <summary>Verifies the replay and waits for the opponent off the main thread, then settles on it.</summary>
    private void Check(LocalMatchEntry entry, Task<int> opponent, CancellationTokenSource cancel)
    {
        var path = Path.Combine(ReplayFolder, entry.ReplayFile);
        Task<MatchVerification> verification;
        try { verification = options.Verifier.VerifyAsync(path, cancel.Token); }
        catch (Exception e) { verification = Task.FromException<MatchVerification>(e); }
        Task.WhenAll(verification, opponent).ContinueWith(
            _ => engine.Post(() => Settle(entry, Outcome(verification), opponent)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static MatchVerification Outcome(Task<MatchVerification> task) =>
        task.IsCompletedSuccessfully ? task.Result
        : task.IsCanceled ? MatchVerification.Failed("the check was cancelled")
        : MatchVerification.Failed("the check failed: " + task.Exception?.GetBaseException().Message);

    private void Settle(LocalMatchEntry entry, MatchVerification verification, Task<int> opponent)
    {
        if (disposed || entry.Verification != LocalVerification.Checking) return;
        entry.ReproducedScore = verification.ReproducedScore;
        var verified = verification.ReproducedScore == entry.Score;
        entry.Verification = verified ? LocalVerification.Verified : LocalVerification.Unverified;
        entry.VerificationNote = verified ? null
            : verification.Problem ?? $"the replay reaches {verification.ReproducedScore}, not the reported {entry.Score}";
        entry.OpponentScore = opponent.IsCompletedSuccessfully ? opponent.Result : null;
        if (!verified) entry.Result = LocalMatchResult.Lost;
        else if (entry.OpponentScore is not { } other || entry.Score == other)
        {
            // A tie, or no opponent could be had: the entry comes back.
            entry.Result = LocalMatchResult.Tied;
            Credit(entry, entry.EntryPoints, entry.EntryCents);
        }
        else if (entry.Score > other)
        {
            entry.Result = LocalMatchResult.Won;
            Credit(entry, entry.PrizePoints, entry.PrizeCents);
        }
        else entry.Result = LocalMatchResult.Lost;
        // Only a score the replay reproduced says anything about the player's skill.
        if (verified && entry.OpponentScore is not null)
            Rate(entry, entry.Result switch { LocalMatchResult.Won => 1, LocalMatchResult.Tied => 0.5, _ => 0 });
        Log.Info($"LocalTournamentPlatform - match {entry.Id}: {entry.Verification.ToString().ToLowerInvariant()}, {entry.Score} against {entry.OpponentScore?.ToString() ?? "nobody"}: {entry.Result.ToString().ToLowerInvariant()}"
            + (entry.VerificationNote is { } note ? $" ({note})" : ""));
        Save();
        Touch();
        AnnounceSettled(entry);
    }

    public event Action<MatchSettlement>? MatchSettled;

    private void AnnounceSettled(LocalMatchEntry entry)
    {
        var result = entry.Result switch
        {
            LocalMatchResult.Won => MatchSettlementResult.Won,
            LocalMatchResult.Tied => MatchSettlementResult.Tied,
            _ => MatchSettlementResult.Lost,
        };
        MatchSettled?.Invoke(new MatchSettlement(entry.Id, entry.IsCash, result));
    }

    private void Credit(LocalMatchEntry entry, int points, int cents)
    {
        if (entry.IsCash)
        {
            State.CashCents += cents;
            entry.CreditedCents = cents;
        }
        else
        {
            State.Points += points;
            entry.CreditedPoints = points;
        }
    }

    /// <summary>Updates the player's rating with this match's outcome against the opponent it was paired with.</summary>
    private void Rate(LocalMatchEntry entry, double outcome)
    {
        if (entry.OpponentRating is not { } rating || !double.IsFinite(rating)) return;
        var deviation = entry.OpponentDeviation is { } d && double.IsFinite(d) && d > 0 ? d : PlayerRating.MinimumDeviation;
        var before = State.Rating;
        State.Rating = Glicko2.Update(before, new RatedGame(rating, deviation, outcome));
        State.RatedMatches++;
        entry.RatingAfter = State.Rating.Rating;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"LocalTournamentPlatform - rating {before.Rating:0} (deviation {before.Deviation:0}) becomes {State.Rating.Rating:0} (deviation {State.Rating.Deviation:0}) after match {entry.Id}"));
    }

    /// <summary>The level an entry was paired with, kept within the levels offered; the weakest for entries that predate levels.</summary>
    private double LevelOf(LocalMatchEntry entry)
    {
        var levels = options.Opponents.Levels;
        var wanted = entry.OpponentLevel is { } l && double.IsFinite(l) ? l : levels[0].Level;
        return Math.Clamp(wanted, levels[0].Level, levels[^1].Level);
    }

    /// <summary>
    /// A match number is never given twice, even when the history was restored from an older backup or lost:
    /// the next number goes past every replay in the folder, so no recorded match is written over.
    /// </summary>
    private void KeepMatchNumbersPastReplays()
    {
        long highest = 0;
        try
        {
            if (Directory.Exists(ReplayFolder))
                foreach (var path in Directory.EnumerateFiles(ReplayFolder, "match-*.qrpl"))
                {
                    var name = Path.GetFileNameWithoutExtension(path);
                    if (long.TryParse(name.AsSpan("match-".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
                        highest = Math.Max(highest, number);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalTournamentPlatform - could not list the replays in {ReplayFolder}: {e.Message}");
        }
        if (highest < State.NextMatchId || highest == long.MaxValue) return;
        Log.Info($"LocalTournamentPlatform - match numbers continue after the replay of match {highest}");
        State.NextMatchId = highest + 1;
    }

    /// <summary>
    /// A match the last run left in play was cut off by the process stopping (a kill, a crash, a power cut):
    /// no replay was saved, so it is settled as an abort, its entry fee spent. A check left open runs again.
    /// </summary>
    private void RecoverInterruptedMatches()
    {
        var changed = false;
        foreach (var m in State.Matches)
        {
            if (m.Outcome == LocalMatchOutcome.InProgress)
            {
                m.Outcome = LocalMatchOutcome.Aborted;
                m.Verification = LocalVerification.None;
                m.VerificationNote = "the game stopped during the match";
                m.Result = LocalMatchResult.Lost;
                if (m.ReplayFile.Length > 0 && !File.Exists(Path.Combine(ReplayFolder, m.ReplayFile))) m.ReplayFile = "";
                Log.Info($"LocalTournamentPlatform - match {m.Id} was cut off by the last run stopping; settled as an abort");
                changed = true;
            }
            else if (m.Verification == LocalVerification.Checking)
            {
                Check(m, options.Opponents.PlayAsync(m.Seed, LevelOf(m), shutdown.Token), shutdown);
            }
        }
        if (changed) Save();
    }

    private void PruneHistory()
    {
        while (State.Matches.Count > LocalPlatformState.HistoryLimit)
        {
            var old = State.Matches[0];
            State.Matches.RemoveAt(0);
            try { File.Delete(Path.Combine(ReplayFolder, old.ReplayFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void SetNotice(string text)
    {
        Notice = text;
        Touch();
    }

    private void Touch() => Revision++;

    private void Save() => file.Save(State);

    /// <summary>The window closed: a match still being played is recorded as terminated, with what was played of it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (live is { } match)
        {
            live = null;
            var entry = match.Entry;
            entry.Outcome = LocalMatchOutcome.Terminated;
            entry.Score = match.LatestScore;
            entry.Verification = LocalVerification.None;
            entry.Result = LocalMatchResult.Lost;
            match.Recorder.Finish(ReplayOutcome.Unfinished, match.LatestScore);
            SaveReplay(entry, match.Recorder.Replay);
            Log.Info($"LocalTournamentPlatform - match {entry.Id} terminated with the window at {match.LatestScore}");
            Save();
        }
        watch?.Stop();
        watch = null;
        disposed = true;
        shutdown.Cancel();
    }

    private sealed class LiveMatch(LocalMatchEntry entry, Xoshiro128StarStar random, ReplayRecorder recorder, Task<int> opponent, CancellationTokenSource cancel)
    {
        public LocalMatchEntry Entry { get; } = entry;
        public Xoshiro128StarStar Random { get; } = random;
        public ReplayRecorder Recorder { get; } = recorder;
        public Task<int> Opponent { get; } = opponent;
        public CancellationTokenSource Cancel { get; } = cancel;
        public int LatestScore { get; set; }
    }
}
