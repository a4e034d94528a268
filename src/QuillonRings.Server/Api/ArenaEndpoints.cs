/*
 * Maps the arena's routes to the services that do the work, and turns their results into HTTP
 * answers. Handlers take the caller from context.Player(), which the authentication step has
 * filled in, so a route that calls it needs a token and one that doesn't is open. Request bodies
 * of the entry routes come through BodyAsync, because the idempotency step may have read the
 * stream already. Handlers throw ArenaException for a refusal and leave its JSON form to the
 * middleware, so they depend on that pipeline running around them.
 */
using Quillon.Platform;
using QuillonRings.Server.Accounts;
using QuillonRings.Server.Hosting;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Money;
using QuillonRings.Server.Storage;
using QuillonRings.Server.Verification;

namespace QuillonRings.Server.Api;

public sealed record RegisterRequest(string? Name);
public sealed record EnterRequest(string? MatchType);
public sealed record MatchTypeView(string Key, string Title, string Currency, long Entry, long Prize, string EntryText, string PrizeText);

/// <summary>
/// The arena's HTTP interface. Every route is under /v1 except the health check. The answers are the
/// game client's own records (ArenaEntry, ArenaMe, ...), so the two sides share one contract.
/// </summary>
public static class ArenaEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/health", async (ArenaDatabase db, JobQueue jobs, CancellationToken cancel) =>
        {
            try
            {
                // Counting the waiting jobs also serves as the probe: a failure of the kinds
                // caught below becomes a 503, while any other exception passes on to the pipeline.
                var pending = await jobs.PendingAsync(cancel).ConfigureAwait(false);
                return Results.Ok(new { status = "ok", backend = db.Backend.ToString().ToLowerInvariant(), pendingChecks = pending });
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                return Results.Json(new { status = "unavailable", backend = db.Backend.ToString().ToLowerInvariant() }, statusCode: 503);
            }
        });

        var v1 = app.MapGroup("/v1");

        v1.MapPost("/players", async (HttpContext context, PlayerStore players, ArenaOptions options) =>
        {
            var request = await context.Request.ReadFromJsonAsync<RegisterRequest>(context.RequestAborted).ConfigureAwait(false);
            // A JSON null or a missing name goes on as an empty one, which CleanName refuses with
            // bad_name.
            var (player, token) = await players.RegisterAsync(request?.Name ?? "", options.MaxNameLength, context.RequestAborted).ConfigureAwait(false);
            return Results.Created($"/v1/me", new ArenaRegistration(player.Id, player.Name, token));
        });

        v1.MapGet("/match-types", () => LocalMatchOffer.All.Select(o =>
            new MatchTypeView(o.Key, o.Title, Currency.Of(o), Currency.Entry(o), Currency.Prize(o), o.EntryText, o.PrizeText)));

        v1.MapGet("/me", async (HttpContext context, ArenaDatabase db, TimeProvider clock) =>
        {
            var player = context.Player();
            // The row is read again here, in the same session as the balances, instead of using
            // the one authentication found. The rating is aged to now for display and not written
            // back; 1512.34 is shown as 1512.3.
            return await db.ReadAsync(async s =>
            {
                var skill = PlayerStore.SkillAt((await PlayerStore.GetAsync(s, player.Id).ConfigureAwait(false))!, clock.GetUtcNow().ToUnixTimeMilliseconds());
                return new ArenaMe(player.Id, player.Name, Math.Round(skill.Rating, 1), Math.Round(skill.Deviation, 1),
                    await Ledger.BalanceAsync(s, player.Id, Currency.Points).ConfigureAwait(false),
                    await Ledger.BalanceAsync(s, player.Id, Currency.Cents).ConfigureAwait(false));
            }, context.RequestAborted).ConfigureAwait(false);
        });

        v1.MapPost("/entries", async (HttpContext context, EntryService entries, ArenaOptions options) =>
        {
            var body = await context.BodyAsync(4096).ConfigureAwait(false);
            // An empty body is allowed and leads to an empty match type, so EnterAsync decides the
            // answer. Malformed JSON throws JsonException, which Errors turns into a 400.
            var request = body.Length == 0 ? null : System.Text.Json.JsonSerializer.Deserialize<EnterRequest>(body, System.Text.Json.JsonSerializerOptions.Web);
            var view = await entries.EnterAsync(context.Player().Id, request?.MatchType ?? "", context.RequestAborted).ConfigureAwait(false);
            return Results.Created($"/v1/entries/{view.EntryId}", view);
        });

        // Only an absent limit becomes 50; a number in the query goes to HistoryAsync as given.
        v1.MapGet("/entries", async (HttpContext context, EntryService entries, int? limit) =>
            await entries.HistoryAsync(context.Player().Id, limit ?? 50, context.RequestAborted).ConfigureAwait(false));

        // The caller's id goes along with the entry's, and a null result becomes a 404. An id that
        // is not a number doesn't match this route at all.
        v1.MapGet("/entries/{id:long}", async (HttpContext context, EntryService entries, long id) =>
            await entries.GetAsync(context.Player().Id, id, context.RequestAborted).ConfigureAwait(false) ?? throw ArenaException.NotFound("entry"));

        v1.MapPost("/entries/{id:long}/replay", async (HttpContext context, EntryService entries, ArenaOptions options, long id) =>
        {
            // Asked for before the body, so a request without a token gets its 401 without the
            // replay being read here.
            var player = context.Player();
            var body = await context.BodyAsync(options.MaxReplayBytes).ConfigureAwait(false);
            var view = await entries.SubmitAsync(player.Id, id, body, context.RequestAborted).ConfigureAwait(false);
            // 202 rather than 201: the entry exists already, and the address given is where the
            // client can look at it again.
            return Results.Accepted($"/v1/entries/{id}", view);
        });

        v1.MapGet("/entries/{id:long}/replay", async (HttpContext context, EntryService entries, long id) =>
        {
            // A null covers both a replay that isn't there and one the caller may not see yet, and
            // the answer doesn't tell which.
            var data = await entries.ReplayAsync(context.Player().Id, id, context.RequestAborted).ConfigureAwait(false)
                ?? throw new ArenaException(404, "no_replay", "There is no replay of that entry that you may see (yet).");
            return Results.File(data, "application/octet-stream", $"entry-{id}.qrpl");
        });

        // No player is asked for, so this route and the next answer without a token.
        v1.MapGet("/leaderboards/{period}/{matchType}", async (Leaderboards boards, string period, string matchType, CancellationToken cancel) =>
            await boards.GetAsync(period, matchType, cancel).ConfigureAwait(false));

        v1.MapGet("/stats/predictions", async (PredictionCheck check, CancellationToken cancel) =>
            await check.ReportAsync(cancel).ConfigureAwait(false));
    }
}
