/*
 * Copies a request body into memory chunk by chunk, throwing a 413 error as soon as the declared
 * or the counted size passes the caller's cap.
 */
using Microsoft.AspNetCore.Http;

namespace QuillonRings.Server.Api;

/// <summary>Reads a request body whole, refusing one past the cap before it is all in memory.</summary>
public static class RequestBody
{
    public static async Task<byte[]> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancel)
    {
        // A body sent without a declared length has a null here, which compares false, so the
        // count in the loop decides.
        if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static ArenaException TooLarge(int maxBytes) => new(413, "request_too_large", $"A request body has at most {maxBytes} bytes.");
}
