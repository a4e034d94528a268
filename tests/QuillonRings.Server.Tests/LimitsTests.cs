/*
 * Checks the per-token request limit through a running harness, and the splitting of command-line
 * arguments directly on Program.ParseArguments.
 */
using System.Net;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Tests;

public sealed class LimitsTests
{
    [Fact]
    public async Task A_token_that_asks_too_often_is_told_to_wait_and_others_are_not()
    {
        await using var arena = ArenaHarness.Start(SqlBackend.Sqlite, TestReplays.Simulation(), c => c["Arena:RequestsPerMinute"] = "5");
        var (ann, bob) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++) statuses.Add((await ann.SendAsync(HttpMethod.Get, "/v1/me")).StatusCode);
        // With a limit of 5, the first five of the seven requests pass and the rest are refused;
        // Bob's request then shows that the count is kept per token.
        Assert.Equal(5, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.Equal(HttpStatusCode.OK, (await bob.SendAsync(HttpMethod.Get, "/v1/me")).StatusCode);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "d", "--postgres", "Host=x", "--urls", "http://127.0.0.1:9" }, "d", "Host=x", false, 2)]
    [InlineData(new[] { "--worker" }, "arena-data", null, true, 0)]
    public void The_command_line_gives_the_arena_its_options_and_the_host_the_rest(string[] args, string folder, string? postgres, bool worker, int rest)
    {
        // Cleared so that the null Postgres expected by the second row does not depend on the
        // machine's environment.
        Environment.SetEnvironmentVariable(Program.PostgresVariable, null);
        var (settings, remaining, error) = Program.ParseArguments(args);
        Assert.Null(error);
        // In the first row the two leftovers are --urls and its value.
        Assert.Equal((folder, postgres, worker, rest), (settings!.DataFolder, settings.Postgres, settings.WorkerOnly, remaining.Length));
        Assert.NotNull(Program.ParseArguments(["--data-dir"]).Error);
    }
}
