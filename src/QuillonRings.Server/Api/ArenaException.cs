namespace QuillonRings.Server.Api;

/// <summary>A request the arena refuses, with the HTTP status and a stable code that clients can test.</summary>
public sealed class ArenaException(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;

    public static ArenaException NotFound(string what) => new(404, "not_found", $"No {what} of yours has that number.");
    public static ArenaException BadRequest(string code, string message) => new(400, code, message);
}
