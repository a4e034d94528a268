/*
 * Runs generated override files against a headless engine, 60 for each seed, and fails at the
 * first one for which ConfigFuzz.Run returns a problem text instead of null. The cases of one seed
 * share one host and one temporary folder, so they run in sequence on the same engine.
 */
using Quillon.Bench;

namespace Quillon.Platform.Tests.Services;

/// <summary>A fixed list of seeds of hostile override files; the long run is <c>bench -- --fuzz-config 10000</c>.</summary>
public sealed class ConfigFuzzTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(1234)]
    [InlineData(987654)]
    public void No_hostile_override_file_escapes_as_an_exception_or_changes_the_values(int seed)
    {
        for (var i = 0; i < 60; i++)
        {
            var bytes = ConfigFuzz.Case(seed, i);
            var problem = ConfigFuzz.Run(host.Engine, folder.Path, bytes);
            Assert.True(problem is null, $"seed {seed} case {i} ({bytes.Length} bytes): {problem}");
        }
    }
}
