using System.Globalization;
using System.Text.Json;

namespace Quillon.Platform;

/// <summary>The arena platform's screens.</summary>
public enum ArenaScreen
{
    Lobby,
    Results,
    History,
    Leaderboard,
}

/// <summary>
/// The tournament platform backed by an arena server: real opponents who play the same dealt rings, the
/// server checking every replay before it pays. Its screens are drawn in the game's window like the
/// local platform's. A finished match's replay is kept on disk until the server acknowledges it, so a
/// match played while the server is down is sent when it is back. Everything here runs on the engine's
/// main thread; network calls run on the thread pool and come back through <see cref="Engine.Post"/>.
/// </summary>
public sealed class ArenaTournamentPlatform : ITournamentPlatform, IDisposable
{
    public const string SceneName = "arenaPlatform";
    public const string OverlaySceneName = "arenaPlatform.replay";
    public const int HistorySize = 7;

    private readonly Engine engine;
    private readonly ArenaPlatformOptions options;
    private readonly ArenaClient client;
    private readonly ArenaAccountFile accounts;
    private readonly CancellationTokenSource shutdown = new();
    private IMatchDelegate? matchDelegate;
    private LiveMatch? live;
    private ReplayWatch? watch;
    private bool busy;
    private bool flushing;
    private bool retryScheduled;
    private bool polling;
    private bool disposed;

    public ArenaTournamentPlatform(Engine engine, ArenaPlatformOptions options)
    {
        this.engine = engine;
        this.options = options;
        client = new ArenaClient(options.Server, options.Handler);
        accounts = new ArenaAccountFile(options.DataFolder);
        Outbox = new ArenaOutbox(options.DataFolder);
        if (accounts.Find(options.Server) is { } account)
        {
            Account = account;
            client.Token = account.Token;
        }
        engine.Scenes.Register(SceneName, _ => ArenaPlatformScene.Build(this));
        engine.Scenes.Register(OverlaySceneName, _ => ReplayWatch.BuildOverlay(() => watch));
    }

    public Uri Server => options.Server;
    public ArenaOutbox Outbox { get; }
    public ArenaAccount? Account { get; private set; }
    public ArenaMe? Me { get; private set; }
    public ArenaScreen Screen { get; private set; }

    /// <summary>The entry the results screen shows.</summary>
    public ArenaEntry? ShownEntry { get; private set; }

    /// <summary>The score of the match just played, while the arena has not yet answered for it.</summary>
    public int? LocalScore { get; private set; }

    public IReadOnlyList<ArenaEntry> History { get; private set; } = [];
    public ArenaLeaderboard? Leaderboard { get; private set; }

    /// <summary>A line for the player ("The arena cannot be reached..."); empty when none.</summary>
    public string Notice { get; private set; } = "";

    /// <summary>True while a request the screens wait on is out.</summary>
    public bool Busy => busy;

    /// <summary>Grows with every change the screens show, so they redraw only then.</summary>
    public int Revision { get; private set; }

    public ReplayWatch? Watching => watch;

    public bool IsMatchInProgress => live is not null || watch is { Platform.IsMatchInProgress: true };

    // ---- the client interface -------------------------------------------------------------------

    public void Launch(IMatchDelegate matchDelegate)
    {
        this.matchDelegate = matchDelegate;
        if (live is not null) return;
        Screen = ArenaScreen.Lobby;
        Touch();
        engine.Scenes.LoadScene(SceneName);
        Refresh();
    }

    public void UpdatePlayerScore(int score)
    {
        if (live is not null) live.LatestScore = score;
        else watch?.Platform.UpdatePlayerScore(score);
    }

    public void ReportFinalScore(int score)
    {
        if (live is not null) EndMatch(ReplayOutcome.Finished, score);
        else watch?.Platform.ReportFinalScore(score);
    }

    public void AbortMatch()
    {
        if (live is not null) EndMatch(ReplayOutcome.Aborted, live.LatestScore);
        else watch?.Platform.AbortMatch();
    }

    public int RandomRange(int min, int max) =>
        live is not null ? live.Random.NextInt(min, max) : watch is not null ? watch.Platform.RandomRange(min, max) : engine.Random.NextInt(min, max);

    public float RandomRange(float min, float max) =>
        live is not null ? live.Random.NextFloat(min, max) : watch is not null ? watch.Platform.RandomRange(min, max) : engine.Random.NextFloat(min, max);

    // ---- what the screens do ----------------------------------------------------------------------

    public bool CanAfford(LocalMatchOffer offer) =>
        Me is { } me && (offer.IsCash ? me.Cents >= offer.EntryCents : true); // points are topped up by the arena for practice

    /// <summary>Makes sure of the account, then reloads the balances and sends any kept replays.</summary>
    public void Refresh()
    {
        if (disposed) return;
        WithAccount(() =>
        {
            Call(c => c.MeAsync(shutdown.Token), me =>
            {
                Me = me;
                if (Notice.StartsWith("The arena cannot", StringComparison.Ordinal)) Notice = "";
                Touch();
            });
            FlushOutbox();
        });
    }

    /// <summary>Enters a match of <paramref name="offer"/>; the game starts when the arena has dealt the rings.</summary>
    public bool StartMatch(LocalMatchOffer offer)
    {
        if (live is not null || watch is not null || busy || disposed || Account is null) return false;
        var key = "enter-" + Guid.NewGuid().ToString("N");
        busy = true;
        Notice = "Finding a match...";
        Touch();
        Call(c => c.EnterAsync(offer.Key, key, shutdown.Token), entry =>
        {
            busy = false;
            Notice = "";
            Begin(offer, entry);
        }, () => busy = false);
        return true;
    }

    public void Leave()
    {
        if (live is not null || watch is not null) return;
        matchDelegate?.OnPlatformWillExit();
    }

    public void ShowLobby()
    {
        Screen = ArenaScreen.Lobby;
        Notice = "";
        Touch();
        Refresh();
    }

    public void ShowHistory()
    {
        Screen = ArenaScreen.History;
        Notice = "";
        Touch();
        Call(c => c.HistoryAsync(HistorySize, shutdown.Token), list =>
        {
            History = list;
            Touch();
        });
    }

    public void ShowLeaderboard(string period = "daily", string matchType = "points")
    {
        Screen = ArenaScreen.Leaderboard;
        Notice = "";
        Touch();
        Call(c => c.LeaderboardAsync(period, matchType, shutdown.Token), board =>
        {
            Leaderboard = board;
            Touch();
        });
    }

    /// <summary>Downloads a replay (one's own, or the opponent's of a settled match) and plays it back in the window.</summary>
    public void Watch(long entryId, int speed = 1)
    {
        if (live is not null || watch is not null || busy || disposed) return;
        busy = true;
        Call(c => c.ReplayAsync(entryId, shutdown.Token), bytes =>
        {
            busy = false;
            Replay replay;
            try { replay = ReplayFormat.Read(bytes, options.MaxReplayFrames); }
            catch (ReplayFormatException e)
            {
                SetNotice($"That replay cannot be played back: {e.Message}.");
                return;
            }
            if (live is not null || watch is not null) return;
            MatchSeeds.SeedEngine(engine, replay.Seed);
            watch = new ReplayWatch(engine, replay, options.MatchSceneName, entryId, speed, EndWatch);
            engine.Scenes.LoadScene(options.MatchSceneName);
            engine.Scenes.LoadScene(OverlaySceneName, LoadSceneMode.Additive);
            Touch();
        }, () => busy = false);
    }

    private void EndWatch()
    {
        if (watch is null) return;
        watch.Stop();
        watch = null;
        Touch();
        engine.Scenes.LoadScene(SceneName);
    }

    // ---- a match --------------------------------------------------------------------------------

    private void Begin(LocalMatchOffer offer, ArenaEntry entry)
    {
        if (disposed || live is not null) return;
        var seed = entry.SeedValue;
        var record = new MatchRecord
        {
            Id = entry.EntryId,
            Name = offer.Title,
            Description = $"Entry {offer.EntryText}, prize {offer.PrizeText}",
            IsCash = offer.IsCash,
            EntryPoints = offer.IsCash ? null : offer.EntryPoints,
            EntryCash = offer.IsCash ? offer.EntryCents / 100f : null,
            Seed = seed,
            Players = [Account?.Name ?? "You", "an arena player"],
        };
        var replay = new Replay
        {
            GameVersion = options.GameVersion,
            Seed = seed,
            MatchJson = JsonSerializer.Serialize(record),
            Aspect = engine.Screen.Height > 0 ? engine.Screen.Width / (float)engine.Screen.Height : 9f / 16f,
        };
        MatchSeeds.SeedEngine(engine, seed);
        live = new LiveMatch(entry, new Xoshiro128StarStar(seed), new ReplayRecorder(engine, replay));
        Log.Info($"ArenaTournamentPlatform - entry {entry.EntryId} of match {entry.MatchId} ({offer.Key}) begins");
        Touch();
        matchDelegate?.OnMatchWillBegin(record);
    }

    private void EndMatch(ReplayOutcome outcome, int score)
    {
        var match = live!;
        live = null;
        match.Recorder.Finish(outcome, score);
        // Kept on disk first: from here the match survives the arena being down and the game being closed.
        Outbox.Put(match.Entry.EntryId, match.Recorder.Replay);
        ShownEntry = match.Entry;
        LocalScore = score;
        Screen = ArenaScreen.Results;
        Notice = outcome == ReplayOutcome.Finished ? "Sending your match to the arena..." : "Match aborted.";
        Log.Info($"ArenaTournamentPlatform - entry {match.Entry.EntryId} ended ({outcome.ToString().ToLowerInvariant()}) with {score}");
        Touch();
        engine.Scenes.LoadScene(SceneName);
        FlushOutbox();
    }

    /// <summary>Sends every kept replay, oldest first; stops at the first that cannot be sent and tries again later.</summary>
    public void FlushOutbox()
    {
        if (flushing || disposed || Account is null) return;
        var pending = Outbox.Pending();
        if (pending.Count == 0) return;
        flushing = true;
        SendNext(pending, 0);
    }

    private void SendNext(IReadOnlyList<long> pending, int index)
    {
        if (disposed) return;
        if (index >= pending.Count)
        {
            flushing = false;
            return;
        }
        var id = pending[index];
        var bytes = Outbox.Read(id);
        if (bytes is null)
        {
            SendNext(pending, index + 1);
            return;
        }
        // The key is the entry's own, so a send repeated after a lost answer is answered again, never counted twice.
        var key = "replay-" + id.ToString(CultureInfo.InvariantCulture);
        Run(client.SubmitAsync(id, bytes, key, shutdown.Token), task =>
        {
            if (task.IsCompletedSuccessfully)
            {
                Outbox.Remove(id);
                Acknowledged(task.Result);
            }
            else if (task.Exception?.GetBaseException() is ArenaRefusedException refused)
            {
                // The arena answered: keeping the file would only repeat the same answer.
                Outbox.Remove(id);
                Log.Error($"ArenaTournamentPlatform - the arena refused the replay of entry {id}: {refused.Status} {refused.Code} {refused.Message}");
                if (ShownEntry?.EntryId == id) SetNotice(refused.Code == "already_submitted" ? "" : "The arena refused this match: " + refused.Message);
                if (refused.Code == "already_submitted" && ShownEntry?.EntryId == id) Poll();
            }
            else
            {
                flushing = false;
                Offline(task.Exception?.GetBaseException());
                return;
            }
            SendNext(pending, index + 1);
        });
    }

    private void Acknowledged(ArenaEntry entry)
    {
        if (ShownEntry?.EntryId == entry.EntryId)
        {
            ShownEntry = entry;
            Notice = "";
            Touch();
            Poll();
        }
    }

    /// <summary>Asks after the shown entry until the arena has settled its match.</summary>
    private void Poll()
    {
        if (polling || disposed || ShownEntry is not { } shown || shown.IsSettled || Screen != ArenaScreen.Results) return;
        polling = true;
        Run(Task.Delay(options.PollEvery, shutdown.Token).ContinueWith(_ => client.EntryAsync(shown.EntryId, shutdown.Token), TaskScheduler.Default).Unwrap(), task =>
        {
            polling = false;
            if (task.IsCompletedSuccessfully && ShownEntry?.EntryId == task.Result.EntryId)
            {
                ShownEntry = task.Result;
                if (task.Result.IsSettled) Refresh();
                Touch();
            }
            Poll();
        });
    }

    private void Offline(Exception? why)
    {
        Log.Info($"ArenaTournamentPlatform - the arena is unreachable: {why?.Message}");
        var kept = Outbox.Pending().Count;
        SetNotice(kept > 0
            ? "The arena cannot be reached. Your match is kept on this computer and will be sent when the arena is back."
            : "The arena cannot be reached. Check the connection; the game tries again.");
        if (retryScheduled || disposed) return;
        retryScheduled = true;
        Run(Task.Delay(options.RetryEvery, shutdown.Token), _ =>
        {
            retryScheduled = false;
            Refresh();
        });
    }

    // ---- plumbing ---------------------------------------------------------------------------------

    private void WithAccount(Action then)
    {
        if (Account is not null)
        {
            then();
            return;
        }
        var name = options.PlayerName.Length > 0 ? options.PlayerName : "Player " + Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
        Call(c => c.RegisterAsync(name, shutdown.Token), reg =>
        {
            Account = new ArenaAccount(ArenaAccountFile.Key(options.Server), reg.PlayerId, reg.Name, reg.Token);
            client.Token = reg.Token;
            accounts.Save(Account);
            Log.Info($"ArenaTournamentPlatform - registered as player {reg.PlayerId} on {Account.Server}");
            then();
        });
    }

    /// <summary>Runs a call off the main thread; its answer, or the notice for its failure, comes back on it.</summary>
    private void Call<T>(Func<ArenaClient, Task<T>> call, Action<T> ok, Action? failed = null)
    {
        Task<T> task;
        try { task = call(client); }
        catch (Exception e) { task = Task.FromException<T>(e); }
        Run(task, t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                ok(t.Result);
                return;
            }
            failed?.Invoke();
            switch (t.Exception?.GetBaseException())
            {
                case ArenaRefusedException { Status: 401 }:
                    // The arena no longer knows this token (a new server, a wiped database): make a new account.
                    Account = null;
                    client.Token = null;
                    SetNotice("The arena did not know this player; a new account will be made.");
                    break;
                case ArenaRefusedException r:
                    SetNotice(r.Message);
                    break;
                case { } e when t.IsFaulted:
                    Offline(e);
                    break;
            }
        });
    }

    private void Run<T>(T task, Action<T> done) where T : Task =>
        task.ContinueWith(t => engine.Post(() => { if (!disposed) done((T)t); }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private void SetNotice(string text)
    {
        Notice = text;
        Touch();
    }

    private void Touch() => Revision++;

    /// <summary>The window closed: a match still being played is kept as unfinished and sent next time.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (live is { } match)
        {
            live = null;
            match.Recorder.Finish(ReplayOutcome.Unfinished, match.LatestScore);
            Outbox.Put(match.Entry.EntryId, match.Recorder.Replay);
        }
        watch?.Stop();
        watch = null;
        disposed = true;
        shutdown.Cancel();
        client.Dispose();
    }

    private sealed class LiveMatch(ArenaEntry entry, Xoshiro128StarStar random, ReplayRecorder recorder)
    {
        public ArenaEntry Entry { get; } = entry;
        public Xoshiro128StarStar Random { get; } = random;
        public ReplayRecorder Recorder { get; } = recorder;
        public int LatestScore { get; set; }
    }
}
