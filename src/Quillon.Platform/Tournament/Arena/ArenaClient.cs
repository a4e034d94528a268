/*
 * Turns typed calls into HTTP requests and sorts every failure the game must handle into two
 * exceptions. The public methods choose a verb, path, body and key; those that expect JSON go
 * through SendAsync, while ReplayAsync takes raw bytes, and both paths meet in CallAsync.
 * CallAsync adds the headers, sends, and either returns a successful response or throws:
 * ArenaUnreachableException when a later repeat may work, ArenaRefusedException when it will not.
 * Token is the state shared between calls, read afresh for each request, so set it before the
 * first call that needs a player.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quillon.Platform;

/// <summary>
/// The arena server's HTTP interface for the game. Every call that changes state carries an idempotency
/// key chosen by the caller, so a call repeated after a lost answer is answered again instead of done twice.
/// </summary>
public sealed class ArenaClient : IDisposable
{
    /// <summary>
    /// Applies to each request separately; running out surfaces as ArenaUnreachableException, not
    /// as a cancellation.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private static readonly JsonSerializerOptions Json = JsonSerializerOptions.Web;
    private readonly HttpClient http;

    public ArenaClient(Uri server, HttpMessageHandler? handler = null)
    {
        // A handler passed in stays the caller's to dispose, so it can outlive this client.
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Request paths have no leading slash and resolve against this address, so one with a path
        // of its own must end in a slash: /arena/ gives /arena/v1/me, but /arena gives /v1/me.
        http.BaseAddress = server;
        http.Timeout = Timeout;
    }

    public Uri Server => http.BaseAddress!;

    /// <summary>The player's token; sent with every call but the registration.</summary>
    public string? Token { get; set; }

    public Task<ArenaRegistration> RegisterAsync(string name, CancellationToken cancel) =>
        SendAsync<ArenaRegistration>(HttpMethod.Post, "v1/players", JsonContent.Create(new { name }), null, cancel);

    public Task<ArenaMe> MeAsync(CancellationToken cancel) => SendAsync<ArenaMe>(HttpMethod.Get, "v1/me", null, null, cancel);

    public Task<ArenaEntry> EnterAsync(string matchType, string key, CancellationToken cancel) =>
        SendAsync<ArenaEntry>(HttpMethod.Post, "v1/entries", JsonContent.Create(new { matchType }), key, cancel);

    public Task<ArenaEntry> SubmitAsync(long entryId, byte[] replay, string key, CancellationToken cancel) =>
        SendAsync<ArenaEntry>(HttpMethod.Post, $"v1/entries/{entryId}/replay", new ByteArrayContent(replay), key, cancel);

    public Task<ArenaEntry> EntryAsync(long entryId, CancellationToken cancel) => SendAsync<ArenaEntry>(HttpMethod.Get, $"v1/entries/{entryId}", null, null, cancel);

    public Task<List<ArenaEntry>> HistoryAsync(int limit, CancellationToken cancel) => SendAsync<List<ArenaEntry>>(HttpMethod.Get, $"v1/entries?limit={limit}", null, null, cancel);

    /// <summary>
    /// Both values are escaped so that a slash or space inside one cannot split or alter the path.
    /// </summary>
    public Task<ArenaLeaderboard> LeaderboardAsync(string period, string matchType, CancellationToken cancel) =>
        SendAsync<ArenaLeaderboard>(HttpMethod.Get, $"v1/leaderboards/{Uri.EscapeDataString(period)}/{Uri.EscapeDataString(matchType)}", null, null, cancel);

    public async Task<byte[]> ReplayAsync(long entryId, CancellationToken cancel)
    {
        using var response = await CallAsync(HttpMethod.Get, $"v1/entries/{entryId}/replay", null, null, cancel).ConfigureAwait(false);
        return await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
    }

    private async Task<T> SendAsync<T>(HttpMethod method, string path, HttpContent? content, string? key, CancellationToken cancel)
    {
        using var response = await CallAsync(method, path, content, key, cancel).ConfigureAwait(false);
        try
        {
            // A body holding the JSON literal null deserialises to null and is rejected here;
            // malformed JSON lands in the catch below.
            return await response.Content.ReadFromJsonAsync<T>(Json, cancel).ConfigureAwait(false)
                ?? throw new ArenaUnreachableException("the arena sent an empty answer");
        }
        catch (JsonException e)
        {
            throw new ArenaUnreachableException("the arena's answer is not what this game expects", e);
        }
    }

    /// <summary>
    /// The caller owns the returned response and must dispose it; on failure nothing is returned
    /// and the response is disposed here.
    /// </summary>
    private async Task<HttpResponseMessage> CallAsync(HttpMethod method, string path, HttpContent? content, string? key, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (Token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        if (key is not null) request.Headers.Add("Idempotency-Key", key);
        HttpResponseMessage response;
        try
        {
            // SendAsync by default completes only once the body is buffered, so the timeout covers
            // the download too.
            response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new ArenaUnreachableException($"the arena cannot be reached ({e.Message})", e);
        }
        catch (TaskCanceledException e) when (!cancel.IsCancellationRequested)
        {
            // The filter lets the caller's own cancellation pass through unchanged; only a timeout
            // is translated.
            throw new ArenaUnreachableException("the arena did not answer in time", e);
        }
        if (response.IsSuccessStatusCode) return response;
        using (response)
        {
            var status = (int)response.StatusCode;
            // The body must be read before choosing, since a 409 counts as temporary only with the
            // code request_in_progress. So 503 and 429 are unreachable, while 404 or any other 409
            // is refused.
            var (code, message) = await ErrorAsync(response, cancel).ConfigureAwait(false);
            // Busy, overloaded or still working on the first attempt: worth asking again later.
            var later = status >= 500 || response.StatusCode == HttpStatusCode.TooManyRequests
                || (response.StatusCode == HttpStatusCode.Conflict && code == "request_in_progress");
            if (later)
                throw new ArenaUnreachableException($"the arena is busy ({status}: {message})");
            throw new ArenaRefusedException(status, code, message);
        }
    }

    /// <summary>
    /// Takes each field on its own, falling back to "error" for the code and the HTTP reason phrase
    /// for the message.
    /// </summary>
    private static async Task<(string Code, string Message)> ErrorAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
            var code = doc.RootElement.TryGetProperty("error", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "error";
            var message = doc.RootElement.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : response.ReasonPhrase ?? "refused";
            return (code, message);
        }
        catch (JsonException)
        {
            // A body that is not JSON, such as a proxy's HTML page, must not hide the status, so
            // defaults stand in.
            return ("error", response.ReasonPhrase ?? "refused");
        }
    }

    public void Dispose() => http.Dispose();
}
