/*
 * Checks that ConcurrencyLimit caps how many pieces of work run at once and that cancelling a
 * waiting piece leaves the cap intact. Both tests use real tasks and then read Peak, the highest
 * number that ran together.
 */
namespace QuillonRings.Desktop.Tests;

public sealed class ConcurrencyLimitTests
{
    [Fact]
    public async Task Twenty_checks_at_once_run_a_few_at_a_time_and_all_finish()
    {
        var limit = new ConcurrencyLimit(3);
        var running = 0;
        var most = 0;
        var gate = new object();
        // ToArray starts all twenty at once; a lazy sequence would not. The short delay makes them
        // overlap, so the count reaches exactly 3.
        var checks = Enumerable.Range(0, 20).Select(i => limit.RunAsync(async () =>
        {
            lock (gate) most = Math.Max(most, ++running);
            await Task.Delay(5);
            lock (gate) running--;
            return i;
        }, CancellationToken.None)).ToArray();

        Assert.Equal(Enumerable.Range(0, 20), await Task.WhenAll(checks));
        Assert.Equal(3, most);
        Assert.Equal(3, limit.Peak);
    }

    [Fact]
    public async Task A_waiting_piece_that_is_cancelled_never_runs_and_frees_nothing_it_did_not_take()
    {
        var limit = new ConcurrencyLimit(1);
        var release = new TaskCompletionSource<int>();
        // This piece holds the only slot until release is set, so the next one is certain to be
        // waiting when it is cancelled.
        var first = limit.RunAsync(() => release.Task, CancellationToken.None);
        using var cancel = new CancellationTokenSource();
        var ran = false;
        var waiting = limit.RunAsync(() => { ran = true; return Task.FromResult(0); }, cancel.Token);
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        release.SetResult(7);
        Assert.Equal(7, await first);
        Assert.False(ran);
        // Completes only if the first piece gave its slot back.
        Assert.Equal(1, await limit.RunAsync(() => Task.FromResult(1), CancellationToken.None));
        Assert.Equal(1, limit.Peak);
    }
}
