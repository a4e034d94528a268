/*
 * Drives the arena server over HTTP through a test harness, with the tests held in an abstract
 * class and two sealed subclasses choosing the database. A test starts its own arena, registers
 * players, enters them in matches and submits replays that claim chosen scores. Nothing moves on
 * by itself: submitted replays wait until CheckAllAsync runs the queued checks, time passes only
 * through Advance, and overdue matches are closed by SweepAsync. Results are then read back over
 * HTTP or straight from the database, and tests that move money finish with
 * AssertLedgerBalancedAsync.
 */
using System.Net;
using System.Net.Http.Json;
using Quillon.Platform;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Money;
using QuillonRings.Server.Storage;
using QuillonRings.Server.Verification;

namespace QuillonRings.Server.Tests;

/// <summary>
/// The arena's behaviour over HTTP, the same tests for each database backend: pairing, seeds, checking,
/// paying, expiry, idempotency and the ledger. The game's re-simulation is stood in for by a fake that
/// reproduces claims except listed cheats, so these run in milliseconds; <see cref="RealEngineTests"/>
/// uses the real one.
/// </summary>
public abstract class ArenaFlowTests
{
    /// <summary>
    /// Read by Start to pick the database, and by the health check test, which expects this name in
    /// lower case in the answer.
    /// </summary>
    protected abstract SqlBackend Backend { get; }

    /// <summary>
    /// A cheat pairs a claimed score with the score the fake simulation reaches instead. With
    /// (5000, 700) a replay claiming 5000 comes out at 700 and is rejected, while a claim that is
    /// not listed is reproduced as it stands.
    /// </summary>
    private ArenaHarness Start(params (int Claimed, int Reached)[] cheats) => ArenaHarness.Start(Backend, TestReplays.Simulation(cheats));

    [SkippableFact]
    public async Task A_new_player_gets_a_token_once_the_starting_balances_and_no_token_in_the_clear()
    {
        // The name goes in with spaces around it and must come back as "Ann", so the server trims
        // it before storing or showing it.
        await using var arena = Start();
        var ann = await arena.RegisterAsync("  Ann  ");
        var me = await ann.MeAsync();
        Assert.Equal(("Ann", 100L, 500L, 1500.0), (me.Name, me.Points, me.Cents, me.Rating));

        // The query reads the stored column directly, because no HTTP answer would show it. The
        // assertion compares whole values, so it fails if the token itself was saved in place of a
        // hash.
        var stored = await arena.Database.ReadAsync(s => s.QueryAsync("SELECT token_hash FROM players", r => r.Text(0)), default);
        Assert.DoesNotContain(ann.Token, stored);

        var stranger = new HttpRequestMessage(HttpMethod.Get, "/v1/me");
        // Only the first character is replaced, so a token of the right length and nearly the
        // right text has to be refused just like the request without a header below.
        stranger.Headers.Authorization = new("Bearer", "x" + ann.Token[1..]);
        Assert.Equal(HttpStatusCode.Unauthorized, (await arena.Client.SendAsync(stranger)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await arena.Client.GetAsync("/v1/me")).StatusCode);
        // U+202E reverses the direction of the text after it and could disguise a name on screen.
        // It sits between two letters, so trimming cannot remove it and the server has to refuse
        // the name.
        var badName = await arena.Client.PostAsJsonAsync("/v1/players", new { name = "a\u202Eb" });
        Assert.Equal(HttpStatusCode.BadRequest, badName.StatusCode);
    }

    [SkippableFact]
    public async Task Players_of_one_type_and_close_ratings_share_a_match_and_its_seed()
    {
        await using var arena = Start();
        var (ann, bob, cat, dan) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"), await arena.RegisterAsync("Cat"), await arena.RegisterAsync("Dan"));
        // Skills are set before anyone enters, since pairing goes by them. Ann and Cat are 40
        // apart, Bob is 300 above Ann, and Dan keeps the starting values because he plays for
        // another currency.
        await SetSkillAsync(arena, ann, 1500, 50);
        await SetSkillAsync(arena, bob, 1800, 50);
        await SetSkillAsync(arena, cat, 1540, 50);

        // The order matters: Ann opens a match, Bob is too far from her and opens a second, and
        // Cat then has both to choose from and must land in Ann's.
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        var c = await cat.EnterAsync();
        var d = await dan.EnterAsync("cash");

        Assert.NotEqual(a.MatchId, b.MatchId); // 300 apart: outside both windows
        Assert.Equal(a.MatchId, c.MatchId);
        Assert.Equal(a.Seed, c.Seed);
        Assert.NotEqual(a.MatchId, d.MatchId); // another type never pairs
        // The entry fees are taken on entering, before any play: 100 - 20 = 80 points for Ann and
        // 500 - 60 = 440 cents for Dan.
        Assert.Equal(80, (await ann.MeAsync()).Points);
        Assert.Equal(440, (await dan.MeAsync()).Cents);

        // Bob's open match widens its window while it waits, but a newcomer's own window must hold him too.
        arena.Advance(TimeSpan.FromMinutes(2));
        var eve = await arena.RegisterAsync("Eve");
        // Eve is 160 below Bob with a small deviation of 50, so her own window stays too narrow to
        // reach him, however long he has waited.
        await SetSkillAsync(arena, eve, 1640, 50);
        Assert.NotEqual(b.MatchId, (await eve.EnterAsync()).MatchId);
        var fay = await arena.RegisterAsync("Fay"); // a newcomer's deviation of 350 widens her window
        // Fay keeps the starting rating of 1500, further from Bob than Eve is at 300 points, and
        // still joins him. The width of the window therefore depends on the deviation and not on
        // distance alone.
        Assert.Equal(b.MatchId, (await fay.EnterAsync()).MatchId);
    }

    [SkippableFact]
    public async Task The_higher_verified_score_wins_the_prize_and_ratings_move()
    {
        await using var arena = Start();
        var (ann, bob) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        // The answer is 202 Accepted because the upload only queues the replay; the verdict comes
        // from the later check.
        Assert.Equal(HttpStatusCode.Accepted, (await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 900))).StatusCode);
        // CheckAllAsync returns how many replays it checked. Only Ann's is waiting, so it returns
        // 1 and the sum is 2.
        Assert.Equal(2, 1 + await arena.CheckAllAsync()); // one side checked: nothing paid yet
        Assert.Null((await ann.EntryAsync(a.EntryId)).Result);
        // The opponent's score stays empty until the match is settled, so a player cannot learn
        // the score to beat early.
        Assert.Null((await ann.EntryAsync(a.EntryId)).OpponentScore);

        await bob.SubmitAsync(b.EntryId, TestReplays.Claiming(TestReplays.Seed(b), 400));
        await arena.CheckAllAsync();

        var mine = await ann.EntryAsync(a.EntryId);
        // The prize is 36 points out of two fees of 20. Ann ends at 100 - 20 + 36 = 116 and Bob at
        // 80, so 4 of the 40 points paid in go to neither player.
        Assert.Equal((EntryState.Verified, EntryResult.Won, 900L, 400L, 36L, "Bob"), (mine.State, mine.Result, mine.Score, mine.OpponentScore, mine.Credited, mine.Opponent));
        Assert.Equal(EntryResult.Lost, (await bob.EntryAsync(b.EntryId)).Result);
        var (meA, meB) = (await ann.MeAsync(), await bob.MeAsync());
        Assert.Equal((116L, 80L), (meA.Points, meB.Points));
        Assert.True(meA.Rating > 1500 && meB.Rating < 1500);
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task A_tie_returns_both_entries()
    {
        await using var arena = Start();
        var (ann, bob) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"));
        var a = await ann.EnterAsync("cash");
        var b = await bob.EnterAsync("cash");
        await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 500));
        await bob.SubmitAsync(b.EntryId, TestReplays.Claiming(TestReplays.Seed(b), 500));
        await arena.CheckAllAsync();
        Assert.Equal(EntryResult.Tied, (await ann.EntryAsync(a.EntryId)).Result);
        // Both paid 60 cents and get 60 back, so each returns to 500 and nothing is held back from
        // a tie.
        Assert.Equal((500L, 500L), ((await ann.MeAsync()).Cents, (await bob.MeAsync()).Cents));
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task A_tampered_or_foreign_seed_replay_is_refused_and_earns_nothing()
    {
        // Lists a single cheat, so Bob's claim of 5000 replays to 700. Cat's claim of 9000 is not
        // listed, which leaves the wrong seed as the reason for her refusal.
        await using var arena = Start((Claimed: 5000, Reached: 700));
        var (ann, bob, cat, dan) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"), await arena.RegisterAsync("Cat"), await arena.RegisterAsync("Dan"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 600));
        await bob.SubmitAsync(b.EntryId, TestReplays.Claiming(TestReplays.Seed(b), 5000)); // the score was edited up
        var c = await cat.EnterAsync("cash");
        var d = await dan.EnterAsync("cash");
        await cat.SubmitAsync(c.EntryId, TestReplays.Claiming(TestReplays.Seed(c) + 1, 9000)); // rings of another match
        await dan.SubmitAsync(d.EntryId, TestReplays.Claiming(TestReplays.Seed(d), 100));
        await arena.CheckAllAsync();

        var tampered = await bob.EntryAsync(b.EntryId);
        Assert.Equal((EntryState.Rejected, EntryResult.Lost, 0L), (tampered.State, tampered.Result, tampered.Credited));
        // The note names the score that was actually reached, so the player can see why the claim
        // failed.
        Assert.Contains("700", tampered.Note);
        var foreign = await cat.EntryAsync(c.EntryId);
        Assert.Equal((EntryState.Rejected, 0L), (foreign.State, foreign.Credited));
        Assert.Contains("other rings", foreign.Note);
        // A rejected replay loses to a verified one whatever it claimed: Ann wins with 600 against
        // 5000, and Dan with 100 against 9000.
        Assert.Equal(EntryResult.Won, (await ann.EntryAsync(a.EntryId)).Result);
        Assert.Equal(EntryResult.Won, (await dan.EntryAsync(d.EntryId)).Result);
        // The cheats do not get their fees back: 100 - 20 = 80 points for Bob and 500 - 60 = 440
        // cents for Cat.
        Assert.Equal((80L, 440L), ((await bob.MeAsync()).Points, (await cat.MeAsync()).Cents));
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task A_retried_submit_is_answered_again_and_pays_once()
    {
        await using var arena = Start();
        var (ann, bob) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        var replay = TestReplays.Claiming(TestReplays.Seed(a), 800);

        // Same key and same body: the second call must return the first answer word for word, with
        // a header marking it as a repeat, instead of being refused as a second upload.
        var first = await ann.SubmitAsync(a.EntryId, replay, key: "submit-1");
        var again = await ann.SubmitAsync(a.EntryId, replay, key: "submit-1");
        Assert.Equal((HttpStatusCode.Accepted, HttpStatusCode.Accepted), (first.StatusCode, again.StatusCode));
        Assert.Equal(await first.Content.ReadAsStringAsync(), await again.Content.ReadAsStringAsync());
        Assert.True(again.Headers.Contains("Idempotent-Replayed"));

        // A key belongs to the request it was first used with. Another body under it gets 422, so
        // a client never takes the old answer for an answer to new data.
        var otherBody = await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 999), key: "submit-1");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, otherBody.StatusCode);
        var newKey = await ann.SubmitAsync(a.EntryId, replay, key: "submit-2");
        Assert.Equal(HttpStatusCode.Conflict, newKey.StatusCode); // a second upload under a new key is refused by state

        // A request still running under a key: the retry waits its turn with a 409.
        var store = arena.Service<Api.IdempotencyStore>();
        var body = TestReplays.Claiming(TestReplays.Seed(b), 300);
        // Begins a request under the key and never finishes it, as a process that died halfway
        // would. The hash must be made from the same method, path and body as the submit below;
        // otherwise the server would see a reused key with another request and answer 422 instead
        // of 409.
        await store.BeginAsync(bob.Id, "slow", Api.IdempotencyStore.RequestHash("POST", $"/v1/entries/{b.EntryId}/replay", body), default);
        Assert.Equal(HttpStatusCode.Conflict, (await bob.SubmitAsync(b.EntryId, body, key: "slow")).StatusCode);
        arena.Advance(arena.Options.IdempotencyStale + TimeSpan.FromSeconds(1)); // its process died: the key frees itself
        Assert.Equal(HttpStatusCode.Accepted, (await bob.SubmitAsync(b.EntryId, body, key: "slow")).StatusCode);

        await arena.CheckAllAsync();
        var match = a.MatchId;
        // Calls the settlement directly on a match the check has already settled. It must return
        // false and write nothing, because more than one worker may reach the same match.
        var settledAgain = await arena.Database.InTransactionAsync(s => Settlement.TrySettleAsync(s, match, arena.Clock.GetUtcNow().ToUnixTimeMilliseconds(), arena.Options.OpponentWait), default);
        Assert.False(settledAgain);
        // One match pays one prize row, to the winner. The count would be 2 if the retried submit
        // or the second settlement had paid again.
        var prizes = await arena.Database.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'prize' AND match_id = @m", ("@m", match)), default);
        Assert.Equal(1, prizes);

        // The database itself refuses a second settlement row, whatever the application checks.
        var duplicate = await Record.ExceptionAsync(() => arena.Database.InTransactionAsync(s =>
            s.ExecuteAsync("INSERT INTO settlements (match_id, outcome, settled_ms) VALUES (@m, 'again', 0)", ("@m", match)), default));
        // Checks the kind of error too, so that a mistake in the SQL itself cannot pass for the
        // uniqueness rule doing its work.
        Assert.True(duplicate is not null && ArenaDatabase.IsUniqueViolation(duplicate));
        Assert.Equal(116, (await ann.MeAsync()).Points);
    }

    [SkippableFact]
    public async Task A_worker_that_dies_mid_job_loses_it_to_another()
    {
        await using var arena = Start();
        var (ann, bob) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 300));
        await bob.SubmitAsync(b.EntryId, TestReplays.Claiming(TestReplays.Seed(b), 200));

        var queue = arena.Service<JobQueue>();
        // Takes one of the two jobs under the name "doomed" and does not complete it, like a
        // worker that stops in the middle of a check.
        var held = await queue.ClaimAsync("doomed", default);
        Assert.NotNull(held);
        Assert.Equal(1, await arena.CheckAllAsync("survivor")); // the held job is not taken while its lease runs
        // One replay is checked and the other still held, so the match cannot be settled yet,
        // whichever job was claimed.
        Assert.Null((await ann.EntryAsync(a.EntryId)).Result);

        // One second past the lease is enough for the held job to be handed out again.
        arena.Advance(arena.Options.JobLease + TimeSpan.FromSeconds(1));
        Assert.Equal(1, await arena.CheckAllAsync("survivor"));
        // The late report says the replay failed. If it were accepted it would overturn the
        // survivor's verdict, so completing must return false once the job has passed to another
        // worker.
        Assert.False(await queue.CompleteAsync(held!, "doomed", new CheckResult(false, null, "late"), default)); // too late to count
        Assert.Equal(EntryResult.Won, (await ann.EntryAsync(a.EntryId)).Result);
        Assert.Equal(0, await queue.PendingAsync(default));
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task An_opponent_who_never_plays_costs_nothing_and_a_lonely_match_is_returned()
    {
        await using var arena = Start();
        var (ann, bob, cat) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"), await arena.RegisterAsync("Cat"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync(); // paired, never uploads
        var c = await cat.EnterAsync("cash"); // nobody joins
        await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 300));
        await cat.SubmitAsync(c.EntryId, TestReplays.Claiming(TestReplays.Seed(c), 300));
        await arena.CheckAllAsync();
        // No time has passed yet, so the sweep must leave both open matches alone although one
        // side of each is already checked.
        Assert.Equal(0, await arena.SweepAsync());

        // Goes past the time to play and the wait for an opponent together, so both Bob's missing
        // upload and Cat's empty seat are overdue.
        arena.Advance(arena.Options.PlayTime + arena.Options.OpponentWait + TimeSpan.FromMinutes(1));
        Assert.Equal(2, await arena.SweepAsync());
        Assert.Equal(EntryResult.Returned, (await ann.EntryAsync(a.EntryId)).Result);
        Assert.Equal(EntryResult.Forfeited, (await bob.EntryAsync(b.EntryId)).Result);
        Assert.Equal(EntryResult.Returned, (await cat.EntryAsync(c.EntryId)).Result);
        // Ann and Cat get their fees of 20 points and 60 cents back, while Bob, who was paired and
        // never played, loses his 20.
        Assert.Equal((100L, 80L, 500L), ((await ann.MeAsync()).Points, (await bob.MeAsync()).Points, (await cat.MeAsync()).Cents));
        Assert.Equal(1500.0, (await ann.MeAsync()).Rating); // not counted as a game
        // An upload after the forfeit gets 410 Gone, which tells the client that sending it again
        // is pointless.
        Assert.Equal(HttpStatusCode.Gone, (await bob.SubmitAsync(b.EntryId, TestReplays.Claiming(TestReplays.Seed(b), 1))).StatusCode);
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task Refusals_carry_clear_statuses_and_leave_the_entry_as_it_was()
    {
        await using var arena = Start();
        var ann = await arena.RegisterAsync("Ann");
        var a = await ann.EnterAsync("cash");
        // The requests are sent in this order while the array is being built, before the first
        // assertion. They share one player and mostly one entry, so a refusal that changed
        // something would show in the state and balance checks further down.
        var cases = new (HttpResponseMessage Response, HttpStatusCode Expected)[]
        {
            (await ann.SubmitAsync(a.EntryId, [1, 2, 3]), HttpStatusCode.BadRequest),
            (await ann.SubmitAsync(a.EntryId, new byte[arena.Options.MaxReplayBytes + 10]), HttpStatusCode.RequestEntityTooLarge),
            (await ann.SubmitAsync(a.EntryId + 99, TestReplays.Claiming(1, 1)), HttpStatusCode.NotFound),
            (await ann.SendAsync(HttpMethod.Post, "/v1/entries", JsonContent.Create(new { matchType = "gold" })), HttpStatusCode.BadRequest),
            (await arena.Client.SendAsync(WithoutKey(ann.Request(HttpMethod.Post, "/v1/entries", JsonContent.Create(new { matchType = "points" })))), HttpStatusCode.BadRequest),
            (await ann.SendAsync(HttpMethod.Post, "/v1/entries", new StringContent("{not json", System.Text.Encoding.UTF8, "application/json")), HttpStatusCode.BadRequest),
            (await ann.SendAsync(HttpMethod.Get, "/v1/leaderboards/yearly/points"), HttpStatusCode.BadRequest),
        };
        foreach (var (response, expected) in cases)
        {
            Assert.Equal(expected, response.StatusCode);
            // Refusals found at different stages, from body size to JSON parsing, must share one
            // error shape, because clients read the code from it.
            Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
        }
        Assert.Equal(EntryState.Playing, (await ann.EntryAsync(a.EntryId)).State);
        for (var i = 0; i < 7; i++) await ann.EnterAsync("cash"); // 500 cents buys eight entries of 60
        // The first entry and these seven cost 480 cents, which leaves 20, less than a fee. The
        // refused requests above must have cost nothing, or one of the seven would have failed
        // already.
        Assert.Equal(HttpStatusCode.PaymentRequired, (await ann.SendAsync(HttpMethod.Post, "/v1/entries", JsonContent.Create(new { matchType = "cash" }))).StatusCode);
        var health = await arena.Client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Contains(Backend.ToString().ToLowerInvariant(), await health.Content.ReadAsStringAsync());

        // Removes the idempotency header from a request that is otherwise valid, so the missing
        // key is the only ground for the 400.
        static HttpRequestMessage WithoutKey(HttpRequestMessage m)
        {
            m.Headers.Remove(Api.ArenaMiddleware.IdempotencyHeader);
            return m;
        }
    }

    [SkippableFact]
    public async Task History_replays_and_leaderboards_show_settled_matches_only_to_those_allowed()
    {
        await using var arena = Start();
        var (ann, bob, cat) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"), await arena.RegisterAsync("Cat"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        var bobsReplay = TestReplays.Claiming(TestReplays.Seed(b), 450);
        await bob.SubmitAsync(b.EntryId, bobsReplay);
        await arena.CheckAllAsync();
        // Ann has not played yet: Bob's replay of the same rings stays hidden from her.
        Assert.Equal(HttpStatusCode.NotFound, (await ann.SendAsync(HttpMethod.Get, $"/v1/entries/{b.EntryId}/replay")).StatusCode);
        // The owner may fetch a replay at once and gets back exactly the bytes that were uploaded.
        Assert.Equal(bobsReplay, await (await bob.SendAsync(HttpMethod.Get, $"/v1/entries/{b.EntryId}/replay")).Content.ReadAsByteArrayAsync());

        await ann.SubmitAsync(a.EntryId, TestReplays.Claiming(TestReplays.Seed(a), 650));
        await arena.CheckAllAsync();
        // Once the match is settled Ann's entry names her opponent's entry, and the replay that
        // was hidden from her a moment ago can be fetched.
        var opponentReplay = await ann.SendAsync(HttpMethod.Get, $"/v1/entries/{(await ann.EntryAsync(a.EntryId)).OpponentEntryId}/replay");
        Assert.Equal(bobsReplay, await opponentReplay.Content.ReadAsByteArrayAsync());
        // Cat did not play in this match. She gets 404, the same answer Ann got while the replay
        // was hidden, so it does not tell her that the entry exists.
        Assert.Equal(HttpStatusCode.NotFound, (await cat.SendAsync(HttpMethod.Get, $"/v1/entries/{b.EntryId}/replay")).StatusCode);

        var history = await (await ann.SendAsync(HttpMethod.Get, "/v1/entries")).Content.ReadFromJsonAsync<List<ArenaEntry>>();
        Assert.Equal(a.EntryId, Assert.Single(history!).EntryId);
        var daily = await (await ann.SendAsync(HttpMethod.Get, "/v1/leaderboards/daily/points")).Content.ReadFromJsonAsync<ArenaLeaderboard>();
        // Rows come highest score first, and the loser's verified score is listed as well as the
        // winner's.
        Assert.Equal([("Ann", 650L), ("Bob", 450L)], daily!.Rows.Select(r => (r.Name, r.Score)));
        // A day later the daily board has to be empty while the weekly one still holds both
        // scores, so the boards differ by time window and not by stored rows.
        arena.Advance(TimeSpan.FromDays(1));
        var tomorrow = await (await ann.SendAsync(HttpMethod.Get, "/v1/leaderboards/daily/points")).Content.ReadFromJsonAsync<ArenaLeaderboard>();
        Assert.Empty(tomorrow!.Rows);
        var weekly = await (await ann.SendAsync(HttpMethod.Get, "/v1/leaderboards/weekly/points")).Content.ReadFromJsonAsync<ArenaLeaderboard>();
        Assert.Equal(2, weekly!.Rows.Count);
        // Asked through the plain client, which carries no player's token, so these figures are
        // open to anyone. The one settled match is the one counted.
        var predictions = await (await arena.Client.GetAsync("/v1/stats/predictions")).Content.ReadFromJsonAsync<PredictionReport>();
        Assert.Equal(1, predictions!.Matches);
    }

    [SkippableFact]
    public async Task Concurrent_entries_never_crowd_a_match_or_lose_a_fee()
    {
        await using var arena = Start();
        var players = new List<Player>();
        for (var i = 0; i < 24; i++) players.Add(await arena.RegisterAsync($"P{i}"));
        // All 24 entries are started before any is awaited, so the server has to pair players
        // while other entries are still being written.
        var entries = await Task.WhenAll(players.Select(p => p.EnterAsync()));
        var sizes = entries.GroupBy(e => e.MatchId).Select(g => g.Count()).ToList();
        Assert.All(sizes, n => Assert.InRange(n, 1, 2));
        Assert.Equal(24, sizes.Sum());
        // At least 6 pairs, or 12 of the 24 players, is a floor and not an exact count: entries
        // that overlap may each open a match without seeing the other.
        Assert.True(sizes.Count(n => n == 2) >= 6, $"only {sizes.Count(n => n == 2)} pairs were made");
        foreach (var group in entries.GroupBy(e => e.MatchId)) Assert.Single(group.Select(e => e.Seed).Distinct());
        // Each of the 24 entries must have left exactly one fee row; a lost one or a double charge
        // would change the count.
        var fees = await arena.Database.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM ledger WHERE kind = 'entry'"), default);
        Assert.Equal(24, fees);
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task The_ledger_takes_no_edits_and_is_mended_by_reversing_rows()
    {
        await using var arena = Start();
        var ann = await arena.RegisterAsync("Ann");
        // Neither statement has a WHERE clause, so it touches the rows of the starting grants.
        // Both must fail in the database itself, since they bypass the application's ledger code.
        foreach (var sql in new[] { "UPDATE ledger SET amount = 1000000", "DELETE FROM ledger" })
            Assert.NotNull(await Record.ExceptionAsync(() => arena.Database.InTransactionAsync(s => s.ExecuteAsync(sql), default)));
        // Ann has entered nothing, so her starting grant of 500 is her only row in cents and the
        // query finds exactly that one.
        var grant = await arena.Database.ReadAsync(s => s.LongAsync("SELECT id FROM ledger WHERE player_id = @p AND currency = 'cents'", ("@p", ann.Id)), default);
        // A reversal adds a row of -500 beside the grant instead of changing it, which brings the
        // balance to 0 and keeps the history.
        await arena.Database.InTransactionAsync(s => Ledger.ReverseAsync(s, grant, "granted by mistake", 0), default);
        Assert.Equal(0, (await ann.MeAsync()).Cents);
        // A row can be reversed only once. A second reversal would take the balance to -500, so it
        // must throw.
        Assert.NotNull(await Record.ExceptionAsync(() => arena.Database.InTransactionAsync(s => Ledger.ReverseAsync(s, grant, "twice", 0), default)));
        await Migrations.ApplyAsync(arena.Database, default); // a second start changes nothing
        await AssertLedgerBalancedAsync(arena);
    }

    [SkippableFact]
    public async Task Servers_starting_together_on_an_empty_database_apply_the_schema_once()
    {
        await using var arena = Start();
        await using var fresh = arena.FreshDatabase();
        // Task.Run puts the four runs on the thread pool, so they compete even where a database
        // call completes synchronously. None may throw, because WhenAll would pass the failure on.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Migrations.ApplyAsync(fresh.Database, default))));
        // One row is recorded per migration, so the count equals the latest number only if none
        // was skipped or recorded twice.
        Assert.Equal(Migrations.Latest, await fresh.Database.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM schema_migrations"), default));
    }

    /// <summary>Every balance equals the sum of its ledger rows, no balance is negative, and no entry was paid twice.</summary>
    internal static async Task AssertLedgerBalancedAsync(ArenaHarness arena)
    {
        // The cast is needed because PostgreSQL sums a BIGINT column as NUMERIC, while the reader
        // takes the value as a 64-bit integer.
        var rows = await arena.Database.ReadAsync(s => s.QueryAsync(
            "SELECT player_id, currency, CAST(SUM(amount) AS BIGINT) FROM ledger GROUP BY player_id, currency",
            r => (Player: r.Long(0), Currency: r.Text(1), Sum: r.Long(2))), default);
        foreach (var (player, currency, sum) in rows)
        {
            Assert.True(sum >= 0, $"player {player} has {sum} {currency}");
            var balance = await arena.Database.ReadAsync(s => Ledger.BalanceAsync(s, player, currency), default);
            Assert.Equal(sum, balance);
        }
        // Groups prizes and refunds together by entry, so a prize followed by a refund counts as
        // paid twice, just like two prizes.
        var doublePaid = await arena.Database.ReadAsync(s => s.LongAsync(
            "SELECT COUNT(*) FROM (SELECT entry_id FROM ledger WHERE kind IN ('prize', 'refund') GROUP BY entry_id HAVING COUNT(*) > 1) x"), default);
        Assert.Equal(0, doublePaid);
        // Counts matches marked settled that have no row in settlements. The two are expected to
        // be written together, so the count must be 0.
        var settledTwice = await arena.Database.ReadAsync(s => s.LongAsync(
            "SELECT COUNT(*) FROM matches m WHERE m.state = 'settled' AND NOT EXISTS (SELECT 1 FROM settlements x WHERE x.match_id = m.id)"), default);
        Assert.Equal(0, settledTwice);
    }

    /// <summary>
    /// Writes the skill straight into the player's row, since playing enough matches to reach it
    /// would be slow and inexact. Call it before the player enters a match.
    /// </summary>
    private static Task SetSkillAsync(ArenaHarness arena, Player p, double rating, double deviation) =>
        arena.Database.InTransactionAsync(s => s.ExecuteAsync("UPDATE players SET rating = @r, deviation = @d WHERE id = @id",
            ("@r", rating), ("@d", deviation), ("@id", p.Id)), default);
}

/// <summary>
/// Runs the inherited tests on SQLite. Being in the engine collection keeps them from running at
/// the same time as other classes in it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SqliteArenaFlowTests : ArenaFlowTests
{
    protected override SqlBackend Backend => SqlBackend.Sqlite;
}

/// <summary>
/// Runs the same inherited tests on PostgreSQL, so SQL used by the server has to work in both
/// dialects.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PostgresArenaFlowTests : ArenaFlowTests
{
    protected override SqlBackend Backend => SqlBackend.Postgres;
}

/// <summary>Tests that run the game's engine run one at a time, as the in-process checker checks one replay at a time.</summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time. xUnit groups classes
    /// by this text, so they should refer to it and not repeat the string.
    /// </summary>
    public const string Name = "engine";
}
