/*
 * Runs one or more loops side by side, each claiming a job from JobQueue, having the
 * IReplayChecker judge its replay and handing the verdict back through CompleteAsync. The loops
 * share no changing state in memory; the database claim, made under a separate worker string for
 * each loop, keeps them off each other's jobs. A loop goes straight on after a job and sleeps for
 * IdleDelay when it finds none.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using QuillonRings.Server.Hosting;
using QuillonRings.Server.Matches;

namespace QuillonRings.Server.Verification;

/// <summary>
/// A long-lived loop that claims verification jobs from the database and checks them, and now and then
/// sweeps expired matches. Runs inside every server process, and alone in a worker process.
/// </summary>
public sealed class VerificationWorker(JobQueue jobs, IReplayChecker checker, ExpirySweep sweep, ArenaOptions options, ILogger<VerificationWorker> log) : BackgroundService
{
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(5);

    /// <summary>
    /// CompleteAsync recognises a job's holder by this text alone, so the GUID keeps a restarted
    /// process with the same id from passing for the old one.
    /// </summary>
    public string Name { get; } = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid():N}";

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        // Workers of 3 gives loops Name/0 to Name/2, and only loop 0 sweeps; zero or less still
        // gives one loop.
        var loops = Enumerable.Range(0, Math.Max(1, options.Workers)).Select(i => LoopAsync($"{Name}/{i}", i == 0, stop));
        await Task.WhenAll(loops).ConfigureAwait(false);
    }

    private async Task LoopAsync(string worker, bool sweeps, CancellationToken stop)
    {
        var lastSweep = DateTime.MinValue;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (sweeps && DateTime.UtcNow - lastSweep > SweepEvery)
                {
                    // Set before the sweep runs, so one that throws waits out the interval instead
                    // of repeating on each retry.
                    lastSweep = DateTime.UtcNow;
                    var settled = await sweep.RunAsync(stop).ConfigureAwait(false);
                    if (settled > 0) log.LogInformation("Expired matches settled: {Count}", settled);
                }
                if (!await RunOneAsync(worker, stop).ConfigureAwait(false))
                    await Task.Delay(options.IdleDelay, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                log.LogError(e, "Verification loop {Worker} failed; retrying", worker);
                await Task.Delay(TimeSpan.FromSeconds(1), stop).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Claims and checks one job; false when there was none.</summary>
    public async Task<bool> RunOneAsync(string worker, CancellationToken stop)
    {
        var job = await jobs.ClaimAsync(worker, stop).ConfigureAwait(false);
        if (job is null) return false;
        CheckResult result;
        try
        {
            result = await checker.CheckAsync(job.Replay, job.Seed, stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "Checking entry {Entry} threw", job.EntryId);
            // A checker that throws counts as a refusal, which finishes the job. Cancellation
            // passes through instead, leaving the job pending until its lease runs out.
            result = new CheckResult(false, null, "the replay could not be re-simulated");
        }
        var kept = await jobs.CompleteAsync(job, worker, result, stop).ConfigureAwait(false);
        log.LogInformation("Entry {Entry} of match {Match}: {Verdict} {Score} {Note}{Lost}", job.EntryId, job.MatchId,
            result.Verified ? "verified" : "refused", result.Score, result.Note, kept ? "" : " (lease lost; result dropped)");
        // True even when the lease was lost: work was found, so the loop should look again without
        // idling.
        return true;
    }
}
