/*
 * Wraps each request in steps that share their findings through context.Items: Authenticate stores
 * the player, and Idempotency stores the body it has read. Idempotency must run inside
 * Authenticate, since it looks for that player to decide whether a key is needed. Errors has to
 * sit outside the steps whose exceptions it turns into JSON. For a keyed request the handler's
 * answer is held in memory, stored under the player and key, and only then sent, so a retry can be
 * answered without running the handler again.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using QuillonRings.Server.Accounts;
using QuillonRings.Server.Hosting;

namespace QuillonRings.Server.Api;

/// <summary>
/// The arena's request pipeline in one place, in this order: every refusal as a JSON error with its
/// status code; one structured log line a request (never a header, so never a token); the player from
/// the bearer token; and, for requests that change state, the idempotency key.
/// </summary>
public static class ArenaMiddleware
{
    public const string PlayerItem = "arena.player";
    public const string BodyItem = "arena.body";
    public const string IdempotencyHeader = "Idempotency-Key";

    /// <summary>
    /// Throws instead of returning null, so a handler makes the token compulsory just by calling
    /// this.
    /// </summary>
    public static PlayerRow Player(this HttpContext context) =>
        context.Items[PlayerItem] as PlayerRow ?? throw new ArenaException(401, "no_token", "This request needs the player's token.");

    /// <summary>The body as the idempotency check read it, or read now.</summary>
    public static async Task<byte[]> BodyAsync(this HttpContext context, int maxBytes) =>
        context.Items[BodyItem] as byte[] ?? await RequestBody.ReadAsync(context.Request, maxBytes, context.RequestAborted).ConfigureAwait(false);

    /// <summary>
    /// The filters let an exception through once the response has started, because its status and
    /// headers can no longer be changed. Exceptions of other types pass through too.
    /// </summary>
    public static async Task Errors(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (ArenaException e) when (!context.Response.HasStarted)
        {
            await WriteError(context, e.Status, e.Code, e.Message).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await WriteError(context, e.StatusCode, e.StatusCode == 413 ? "request_too_large" : "bad_request", e.Message).ConfigureAwait(false);
        }
        catch (JsonException) when (!context.Response.HasStarted)
        {
            await WriteError(context, 400, "bad_json", "The request body is not the JSON this request takes.").ConfigureAwait(false);
        }
    }

    public static Task WriteError(HttpContext context, int status, string code, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, message));
    }

    public static Func<HttpContext, RequestDelegate, Task> AccessLog(ILogger log) => async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            // Read after the inner steps have run, since the player is set there; it stays null
            // for a request without a known token. The finally block logs requests that throw as
            // well.
            var player = context.Items[PlayerItem] is PlayerRow p ? p.Id : (long?)null;
            log.LogInformation("{Method} {Path} {Status} {ElapsedMs:F1} ms player {Player}", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds, player);
        }
    };

    /// <summary>
    /// Three cases: a well-formed token must belong to a player or the answer is 401; a header
    /// without a usable token, such as "Basic abc", is a 401 too; no header at all goes on without
    /// a player, and the handler decides whether that will do.
    /// </summary>
    public static async Task Authenticate(HttpContext context, RequestDelegate next)
    {
        if (Tokens.FromHeader(context.Request.Headers.Authorization) is { } token)
        {
            var players = context.RequestServices.GetRequiredService<PlayerStore>();
            var player = await players.FindByTokenAsync(token, context.RequestAborted).ConfigureAwait(false)
                ?? throw new ArenaException(401, "bad_token", "The token is not known here.");
            context.Items[PlayerItem] = player;
        }
        else if (context.Request.Headers.Authorization.Count > 0)
            throw new ArenaException(401, "bad_token", "The Authorization header must be \"Bearer\" and a token.");
        await next(context).ConfigureAwait(false);
    }

    /// <summary>Requests of a player that change state: POST, PUT, PATCH and DELETE with a token.</summary>
    private static bool NeedsKey(HttpContext context) =>
        context.Items[PlayerItem] is PlayerRow && !HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method);

    public static async Task Idempotency(HttpContext context, RequestDelegate next)
    {
        if (!NeedsKey(context))
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        var key = context.Request.Headers[IdempotencyHeader].ToString();
        if (!IdempotencyStore.IsValidKey(key))
            throw ArenaException.BadRequest("idempotency_key_missing",
                $"A request that changes state needs an {IdempotencyHeader} header of 1 to {IdempotencyStore.MaxKeyLength} visible ASCII characters.");
        var options = context.RequestServices.GetRequiredService<ArenaOptions>();
        // The limit leaves 4096 bytes above the largest replay, so a replay of exactly the
        // permitted size is not refused here.
        var body = await RequestBody.ReadAsync(context.Request, options.MaxReplayBytes + 4096, context.RequestAborted).ConfigureAwait(false);
        // The request stream is used up now, so handlers must get the body through BodyAsync,
        // which returns this array without applying its own maxBytes.
        context.Items[BodyItem] = body;
        var player = context.Player();
        var store = context.RequestServices.GetRequiredService<IdempotencyStore>();
        // Covers method, path and body, so the same key sent with a different request gives a
        // different hash.
        var hash = IdempotencyStore.RequestHash(context.Request.Method, context.Request.Path.Value ?? "", body);
        // Refuse and Replay answer here and the handler doesn't run; any other decision falls
        // through to the first run below.
        switch (await store.BeginAsync(player.Id, key, hash, context.RequestAborted).ConfigureAwait(false))
        {
            case IdempotencyDecision.Refuse r:
                await WriteError(context, r.Status, r.Code, r.Message).ConfigureAwait(false);
                return;
            case IdempotencyDecision.Replay r:
                context.Response.StatusCode = r.Status;
                if (r.ContentType is not null) context.Response.ContentType = r.ContentType;
                context.Response.Headers["Idempotent-Replayed"] = "true";
                await context.Response.Body.WriteAsync(r.Body, context.RequestAborted).ConfigureAwait(false);
                return;
        }

        var original = context.Response.Body;
        using var captured = new MemoryStream();
        // The handler writes to memory from here on, so the whole answer can be stored before its
        // body goes to the client.
        context.Response.Body = captured;
        // Stands until the inner steps have finished, so an exception other than ArenaException is
        // passed to FinishAsync as a 500 and not as the response's default 200.
        var status = 500;
        try
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (ArenaException e)
            {
                // A refusal is an answer like any other: a retry with the same key gets it again.
                await WriteError(context, e.Status, e.Code, e.Message).ConfigureAwait(false);
            }
            status = context.Response.StatusCode;
        }
        finally
        {
            // Must be put back before an exception leaves this method, or Errors would write its
            // answer into the captured stream and the client would not get it.
            context.Response.Body = original;
            // The outcome is stored even when the client has gone, so its retry finds the answer.
            await store.FinishAsync(player.Id, key, status, context.Response.ContentType, captured.ToArray(), CancellationToken.None).ConfigureAwait(false);
        }
        // Writing left the position at the end, and CopyToAsync starts from the position, so
        // without this the client would get an empty body. A client that has gone cancels only
        // this copy; the outcome is already stored.
        captured.Position = 0;
        await captured.CopyToAsync(original, context.RequestAborted).ConfigureAwait(false);
    }
}

/// <summary>
/// The JSON shape of a refusal: Error holds the stable code, such as no_token, and Message the text
/// for people.
/// </summary>
public sealed record ErrorBody(string Error, string Message);
