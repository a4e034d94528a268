using System.Security.Cryptography;
using QuillonRings.Server.Hosting;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Api;

/// <summary>What an idempotency key found: go ahead, a stored response to send again, or a refusal.</summary>
public abstract record IdempotencyDecision
{
    public sealed record Proceed : IdempotencyDecision;
    public sealed record Replay(int Status, string? ContentType, byte[] Body) : IdempotencyDecision;
    public sealed record Refuse(int Status, string Code, string Message) : IdempotencyDecision;
}

/// <summary>
/// Remembers, per player and key, the first response to a state-changing request for a day: a retry of
/// the same request gets that response again; a retry while the first is still running gets 409; the
/// same key with another request gets 422. A key left "running" by a process that died frees itself.
/// </summary>
public sealed class IdempotencyStore(ArenaDatabase database, TimeProvider clock, ArenaOptions options)
{
    public const int MaxKeyLength = 100;

    public static string RequestHash(string method, string path, ReadOnlySpan<byte> body)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(method + " " + path + "\n"));
        hash.AppendData(body);
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    public static bool IsValidKey(string? key) =>
        key is { Length: > 0 and <= MaxKeyLength } && key.All(c => c is > ' ' and <= '~');

    public Task<IdempotencyDecision> BeginAsync(long playerId, string key, string requestHash, CancellationToken cancel) =>
        database.InTransactionAsync<IdempotencyDecision>(async s =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var row = await s.SingleAsync("SELECT request_hash, state, status, content_type, body, created_ms FROM idempotency WHERE player_id = @p AND idem_key = @k",
                r => new { Hash = r.Text(0), State = r.Text(1), Status = r.LongOrNull(2), Type = r.TextOrNull(3), Body = r.Bytes(4), Created = r.Long(5) },
                ("@p", playerId), ("@k", key)).ConfigureAwait(false);
            var expired = row is not null && now - row.Created > (long)options.IdempotencyWindow.TotalMilliseconds;
            var stale = row is { State: "running" } && now - row.Created > (long)options.IdempotencyStale.TotalMilliseconds;
            if (row is null || expired || stale)
            {
                if (row is not null) await s.ExecuteAsync("DELETE FROM idempotency WHERE player_id = @p AND idem_key = @k", ("@p", playerId), ("@k", key)).ConfigureAwait(false);
                await s.ExecuteAsync("INSERT INTO idempotency (player_id, idem_key, request_hash, state, body, created_ms) VALUES (@p, @k, @h, 'running', @b, @t)",
                    ("@p", playerId), ("@k", key), ("@h", requestHash), ("@b", Array.Empty<byte>()), ("@t", now)).ConfigureAwait(false);
                return new IdempotencyDecision.Proceed();
            }
            if (row.Hash != requestHash)
                return new IdempotencyDecision.Refuse(422, "idempotency_key_reused", "This idempotency key was used for a different request.");
            if (row.State == "running")
                return new IdempotencyDecision.Refuse(409, "request_in_progress", "The first request with this idempotency key is still running.");
            return new IdempotencyDecision.Replay((int)row.Status!.Value, row.Type, row.Body);
        }, cancel);

    /// <summary>Keeps the response for retries; a server error is not kept, so a retry runs the request again.</summary>
    public Task FinishAsync(long playerId, string key, int status, string? contentType, byte[] body, CancellationToken cancel) =>
        database.InTransactionAsync(async s =>
        {
            if (status >= 500)
                await s.ExecuteAsync("DELETE FROM idempotency WHERE player_id = @p AND idem_key = @k AND state = 'running'", ("@p", playerId), ("@k", key)).ConfigureAwait(false);
            else
                await s.ExecuteAsync("UPDATE idempotency SET state = 'done', status = @s, content_type = @c, body = @b WHERE player_id = @p AND idem_key = @k",
                    ("@s", (long)status), ("@c", contentType), ("@b", body), ("@p", playerId), ("@k", key)).ConfigureAwait(false);
        }, cancel);

    /// <summary>Forgets responses older than the window, so the table does not grow without end.</summary>
    public Task<int> PruneAsync(CancellationToken cancel) =>
        database.InTransactionAsync(s => s.ExecuteAsync("DELETE FROM idempotency WHERE created_ms < @t",
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)options.IdempotencyWindow.TotalMilliseconds)), cancel);
}
