/*
 * Checks that InOrderWorkers.Run spreads pieces over threads yet passes results to its last
 * delegate in index order, stops soon after a failure and keeps workers from running far ahead.
 * The tests shape the timing with sleeps or events, record what is handed out and compare it once
 * Run has ended. Run takes one or two work steps before the hand-out, and a failure in any of them
 * must reach the caller with its own type, as Assert.Throws accepts no wrapper.
 */
namespace QuillonRings.Desktop.Tests;

public sealed class InOrderWorkersTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(40, 8)]
    [InlineData(3, 16)]
    public void Results_come_in_order_whatever_order_they_finish_in(int count, int workers)
    {
        // The list has no lock and so relies on one hand-out at a time; the set of thread ids is
        // filled by overlapping pieces and needs one.
        var delivered = new List<int>();
        var threads = new HashSet<int>();
        InOrderWorkers.Run(count, workers, i =>
        {
            // Later pieces finish first, so only the hand-out can put them in order.
            Thread.Sleep((count - i) % 5);
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            return i * i;
        }, (i, square) => delivered.Add(i * 1000 + square));

        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 1000 + i * i), delivered);
        // Three pieces on 16 workers can use 3 threads at most, 40 pieces on 8 workers 8; a single
        // quick thread may also do them all.
        Assert.InRange(threads.Count, 1, Math.Min(count, workers));
    }

    [Fact]
    public void Each_result_is_handed_out_as_soon_as_it_and_those_before_it_are_done()
    {
        using var lastMayFinish = new ManualResetEventSlim();
        var delivered = new List<int>();
        InOrderWorkers.Run(3, 3, i =>
        {
            // Only the hand-out of piece 1 opens this gate, so a Run that held its results until
            // all were done would time out here.
            if (i == 2) Assert.True(lastMayFinish.Wait(TimeSpan.FromSeconds(10)));
            return i;
        }, (i, _) =>
        {
            delivered.Add(i);
            // The first two are out while the third is still running.
            if (i == 1) lastMayFinish.Set();
        });
        Assert.Equal([0, 1, 2], delivered);
    }

    [Fact]
    public void A_piece_that_throws_ends_the_run_after_the_results_before_it()
    {
        var delivered = new List<int>();
        // Pieces 0 to 5 must start for piece 5 to fail, which gives the lower bound of 6; two more
        // per worker make the upper bound 14.
        var started = 0;
        var thrown = Assert.Throws<InvalidOperationException>(() => InOrderWorkers.Run(1000, 4, i =>
        {
            Interlocked.Increment(ref started);
            if (i == 5) throw new InvalidOperationException("piece 5");
            Thread.Sleep(1);
            return i;
        }, (i, _) => delivered.Add(i)));

        Assert.Equal("piece 5", thrown.Message);
        Assert.Equal([0, 1, 2, 3, 4], delivered);
        // No new piece starts once one has failed: only those already under way, a few ahead at most.
        Assert.InRange(Volatile.Read(ref started), 6, 6 + 4 * 2);
    }

    [Fact]
    public void Workers_stay_a_few_pieces_ahead_of_a_slow_hand_out()
    {
        var mostAhead = 0;
        var handedOut = 0;
        InOrderWorkers.Run(60, 3, i =>
        {
            // The hand-out stores i + 1, the number of results already out, so piece 5 starting
            // after two hand-outs counts as 3 ahead.
            var ahead = i - Volatile.Read(ref handedOut);
            InterlockedMax(ref mostAhead, ahead);
            return i;
        }, (i, _) =>
        {
            Thread.Sleep(2);
            Volatile.Write(ref handedOut, i + 1);
        });
        // At least 1 proves that work overlaps the slow hand-out; two pieces per worker cap the
        // lead at 6 for 3 workers.
        Assert.InRange(mostAhead, 1, 3 * 2);
    }

    [Fact]
    public void A_hand_out_that_throws_stops_the_workers_and_the_exception_reaches_the_caller()
    {
        var started = 0;
        Assert.Throws<IOException>(() => InOrderWorkers.Run(500, 4, i =>
        {
            Interlocked.Increment(ref started);
            return i;
        }, (i, _) => { if (i == 2) throw new IOException("output closed"); }));
        Assert.InRange(Volatile.Read(ref started), 3, 3 + 4 * 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_piece_in_two_steps_hands_its_first_result_to_its_second_and_comes_out_in_order(int workers)
    {
        var delivered = new List<string>();
        // The two sleeps follow different cycles, so neither step finishes in index order, and the
        // text shows which first result each second step was given.
        InOrderWorkers.Run(30, workers,
            i => { Thread.Sleep(i % 3); return $"played {i}"; },
            (i, played) => { Thread.Sleep((30 - i) % 4); return $"{played}, checked {i}"; },
            (_, line) => delivered.Add(line));
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"played {i}, checked {i}"), delivered);
    }

    [Fact]
    public void A_second_step_that_throws_ends_the_run_after_the_results_before_it()
    {
        var delivered = new List<int>();
        var thrown = Assert.Throws<InvalidDataException>(() => InOrderWorkers.Run(200, 3,
            i => i,
            (i, made) => made == 4 ? throw new InvalidDataException("check 4") : made * 2,
            (_, doubled) => delivered.Add(doubled)));
        Assert.Equal("check 4", thrown.Message);
        Assert.Equal([0, 2, 4, 6], delivered);
    }

    [Fact]
    public async Task The_pieces_before_a_failed_one_still_finish_when_their_steps_come_after_the_failure()
    {
        // Piece 3's first step is held until piece 4's check has thrown, so piece 3's own check is only
        // asked for after the failure: the run must still finish it and hand out 0 to 3, not wait forever.
        using var fourFailed = new ManualResetEventSlim();
        var delivered = new List<int>();
        var run = Task.Run(() => InOrderWorkers.Run(20, 3,
            i =>
            {
                // The result of the wait is ignored: after 5 seconds piece 3 goes on regardless.
                if (i == 3) fourFailed.Wait(TimeSpan.FromSeconds(5));
                return i;
            },
            (i, made) =>
            {
                if (made != 4) return made * 2;
                fourFailed.Set();
                throw new InvalidDataException("check 4");
            },
            (_, doubled) => delivered.Add(doubled)));

        // WhenAny does not rethrow, so a hang shows here as the delay winning, and the failure
        // itself is observed by the await below.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))));
        var thrown = await Assert.ThrowsAsync<InvalidDataException>(() => run);
        Assert.Equal("check 4", thrown.Message);
        Assert.Equal([0, 2, 4, 6], delivered);
    }

    /// <summary>
    /// Raises target to value without a lock, trying again when another thread got in between. With
    /// target 2 and value 4, a rival write of 3 makes the exchange fail, and the next round
    /// replaces 3; a rival 5 ends the loop unwritten.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        do seen = Volatile.Read(ref target);
        while (value > seen && Interlocked.CompareExchange(ref target, value, seen) != seen);
    }
}
