using QuillonRings.Server.Hosting;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Verification;

/// <summary>A verification job a worker holds: the entry, its replay and the seed the arena dealt.</summary>
public sealed record ClaimedJob(long JobId, long EntryId, long MatchId, ulong Seed, byte[] Replay);

/// <summary>
/// The verification jobs, shared by every server and worker process through the database. A worker
/// claims a job with a lease (on PostgreSQL, rows another worker has locked are skipped rather than
/// waited for); a worker that dies loses its lease and another claims the job again. A job that keeps
/// failing is refused after a few claims so that it cannot block the queue.
/// </summary>
public sealed class JobQueue(ArenaDatabase database, TimeProvider clock, ArenaOptions options)
{
    public async Task<ClaimedJob?> ClaimAsync(string worker, CancellationToken cancel)
    {
        while (true)
        {
            var claimed = await database.InTransactionAsync<(ClaimedJob? Job, bool Found)>(async s =>
            {
                var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                var job = await s.SingleAsync(
                    "UPDATE jobs SET claimed_by = @w, lease_until_ms = @lease, attempts = attempts + 1 WHERE id IN (" +
                    "SELECT id FROM jobs WHERE state = 'pending' AND (lease_until_ms IS NULL OR lease_until_ms < @now) ORDER BY id LIMIT 1" +
                    s.Pick("", " FOR UPDATE SKIP LOCKED") + ") RETURNING id, entry_id, attempts",
                    r => new { Id = r.Long(0), Entry = r.Long(1), Attempts = r.Long(2) },
                    ("@w", worker), ("@lease", now + (long)options.JobLease.TotalMilliseconds), ("@now", now)).ConfigureAwait(false);
                if (job is null) return (null, false);
                var row = await s.SingleAsync(
                    "SELECT e.match_id, m.seed, r.data FROM entries e JOIN matches m ON m.id = e.match_id JOIN replays r ON r.entry_id = e.id WHERE e.id = @e",
                    r => new { Match = r.Long(0), Seed = unchecked((ulong)r.Long(1)), Data = r.Bytes(2) }, ("@e", job.Entry)).ConfigureAwait(false);
                if (row is null || job.Attempts > options.MaxJobAttempts)
                {
                    await FinishAsync(s, job.Id, job.Entry, row?.Match, new CheckResult(false, null, "the replay could not be checked"), now).ConfigureAwait(false);
                    return (null, true);
                }
                return (new ClaimedJob(job.Id, job.Entry, row.Match, row.Seed, row.Data), true);
            }, cancel).ConfigureAwait(false);
            if (claimed.Job is not null || !claimed.Found) return claimed.Job;
        }
    }

    /// <summary>Records the check and settles the match if that was its last open entry. False when the lease was lost meanwhile.</summary>
    public Task<bool> CompleteAsync(ClaimedJob job, string worker, CheckResult result, CancellationToken cancel) =>
        database.InTransactionAsync(async s =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var held = await s.LongAsync("SELECT COUNT(*) FROM jobs WHERE id = @id AND state = 'pending' AND claimed_by = @w", ("@id", job.JobId), ("@w", worker)).ConfigureAwait(false);
            if (held == 0) return false;
            await FinishAsync(s, job.JobId, job.EntryId, job.MatchId, result, now).ConfigureAwait(false);
            return true;
        }, cancel);

    private async Task FinishAsync(DbSession s, long jobId, long entryId, long? matchId, CheckResult result, long now)
    {
        await s.ExecuteAsync("UPDATE jobs SET state = 'done', lease_until_ms = NULL WHERE id = @id", ("@id", jobId)).ConfigureAwait(false);
        await s.ExecuteAsync("UPDATE entries SET state = @state, score = @score, note = @note WHERE id = @id AND state = @checking",
            ("@state", result.Verified ? EntryState.Verified : EntryState.Rejected), ("@score", result.Verified ? result.Score : null),
            ("@note", result.Note), ("@id", entryId), ("@checking", EntryState.Checking)).ConfigureAwait(false);
        if (matchId is { } m) await Settlement.TrySettleAsync(s, m, now, options.OpponentWait).ConfigureAwait(false);
    }

    /// <summary>Jobs not yet done, for the health report and the load run.</summary>
    public Task<long> PendingAsync(CancellationToken cancel) =>
        database.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM jobs WHERE state = 'pending'"), cancel);
}
