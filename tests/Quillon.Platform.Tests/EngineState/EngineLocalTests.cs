/*
 * Checks that an EngineLocal holds a separate value for each engine, though the field itself is
 * static. Value reads and writes the current engine's copy, and creating a HeadlessHost makes its
 * engine current on that thread; ValueOf reads a named engine's copy without switching.
 */
using Quillon.Platform;

namespace Quillon.Platform.Tests.EngineState;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<int> Score = new();
    /// <summary>
    /// The factory runs per engine; one shared list would mix the engines' names.
    /// </summary>
    private static readonly EngineLocal<List<string>> Names = new(static () => new List<string>());

    [Fact]
    public void Engines_stepped_side_by_side_each_keep_their_own_values()
    {
        const int engines = 4;
        using var together = new Barrier(engines);
        // Each thread writes only its own slot and the slots are read after Join, so no lock is
        // needed.
        var seen = new (int Score, List<string> Names, string[] Content)[engines];
        var threads = Enumerable.Range(0, engines).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost();
            // Waits until all four engines exist, so that their rounds overlap.
            together.SignalAndWait();
            for (var round = 0; round < 200; round++)
            {
                Score.Value += i + 1;
                Names.Value.Add($"{i}:{round}");
                host.Step();
            }
            // Holds the reading back until every engine has finished writing, so a leaked value
            // would show.
            together.SignalAndWait();
            seen[i] = (Score.Value, Names.Value, Names.Value.ToArray());
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (var i = 0; i < engines; i++)
        {
            // Engine i adds i + 1 in each of 200 rounds, so engine 2 ends at 600.
            Assert.Equal(200 * (i + 1), seen[i].Score);
            Assert.Equal(Enumerable.Range(0, 200).Select(r => $"{i}:{r}"), seen[i].Content);
        }
        // Each engine was given a list of its own by the initial value.
        Assert.Equal(engines, seen.Select(s => s.Names).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void A_new_engine_starts_from_the_initial_value_and_an_old_one_keeps_its_own()
    {
        using var first = new HeadlessHost();
        Score.Value = 7;
        Names.Value.Add("first");
        // The second engine is now the current one, so the reads below see initial values, not 7
        // and "first".
        using var second = new HeadlessHost();
        Assert.Equal((0, 0), (Score.Value, Names.Value.Count));
        Score.Value = 9;

        Assert.Equal(7, Score.ValueOf(first.Engine));
        Assert.Equal(["first"], Names.ValueOf(first.Engine));
        first.Engine.MakeCurrent();
        Assert.Equal(7, Score.Value);
        Assert.Equal(9, Score.ValueOf(second.Engine));
    }

    [Fact]
    public void Values_made_after_an_engine_started_find_room_in_it()
    {
        using var host = new HeadlessHost();
        // These are created after the engine, so its storage must grow to take them.
        var many = Enumerable.Range(0, 100).Select(_ => new EngineLocal<int>()).ToArray();
        for (var i = 0; i < many.Length; i++) many[i].Value = i * 3;
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i * 3), many.Select(m => m.Value));
        using var other = new HeadlessHost();
        Assert.All(many, m => Assert.Equal(0, m.Value));
    }
}
