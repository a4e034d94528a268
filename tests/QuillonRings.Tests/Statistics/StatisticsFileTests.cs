/*
 * Tests how per-game statistics are saved, loaded, linked and copied. Each test builds a
 * StatisticsHost, which registers a small catalogue and a factory for the game system. The first
 * read of GameSystem.System then runs that factory, links owners, parents and children, and reads
 * each game's file from the host's folder. Tests about reading must therefore put files in the
 * folder before that first read. The host has to stay alive while G is used, because G is looked
 * up through static state that the host resets on disposal.
 */
using KeyValuePair = Quillon.Game.Data.KeyValuePair;
using Quillon.Game.Data;
using QuillonRings.Tests.Game;
using static QuillonRings.Tests.Statistics.StatisticsHost;
using ValueType = Quillon.Game.Data.ValueType;

namespace QuillonRings.Tests.Statistics;

/// <summary>
/// The host swaps the current engine, the registered resources and the static caches. xUnit runs
/// the tests of one collection one after another, so these classes cannot overwrite each other's
/// state.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class StatisticsFileTests
{
    /// <summary>
    /// The group of a definition names the id it sums: all_wins adds up values called wins, and
    /// sys_wins adds up values called all_wins. The rate divides wins by total and stores nothing
    /// of its own.
    /// </summary>
    private static GameStatistics TestCatalogue() => Catalogue(
        Def("wins", ValueSort.Additive), Def("total", ValueSort.Additive, ValueType.Double),
        Def("rate", calculation: ValueCalculation.Percentage, a: "wins", b: "total"), Def("all_wins", group: "wins"), Def("sys_wins", group: "all_wins"));

    /// <summary>One game "G" with a mode named Easy (values wins and rate) and a game-level total; a second, disabled game "H".</summary>
    private static GameSystem TestSystem() => new()
    {
        Games =
        [
            new GameData
            {
                // The order of ids matters, since tests reach values by position: G.Statistics[0]
                // is total, G.Statistics[1] is all_wins, and in the mode 0 is wins and 1 is rate.
                Id = "G", Name = "Gee", Enabled = true, Statistics = Values("total", "all_wins"),
                Modes = [new GameMode { Id = "easy", Name = "Easy", Statistics = Values("wins", "rate") }],
            },
            new GameData
            {
                Id = "H", Name = "Aitch", Enabled = false, GameType = "puzzle",
                Modes = [new GameMode { Id = "hard", Name = "Hard", Statistics = Values("wins") }],
            },
        ],
        Statistics = Values("sys_wins"),
    };

    /// <summary>
    /// TestSystem is passed as a factory and not as an instance, so each load after an unload gets
    /// fresh objects with no links left from the last one.
    /// </summary>
    private static StatisticsHost NewHost(string? folder = null) => new(TestCatalogue(), TestSystem, folder);

    /// <summary>
    /// Looked up again at each use, so after a reload it gives the game of the new system. Keep a
    /// local copy when the old object is wanted.
    /// </summary>
    private static GameData G => GameSystem.GetGameWithId("G")!;

    [Fact]
    public void The_file_is_one_compact_line_of_recorded_values_modes_first()
    {
        using var host = NewHost();
        G.Modes[0].Statistics[0].Values = [3, 3, 3, 3, 0];
        G.Statistics[0].Values = [12.5, 12.5, 12.5, 12.5, 0];
        G.SaveStatistics();

        Assert.Equal("GameStats_G.json", G.FileName);
        // Two values are missing from the text on purpose: rate is computed and all_wins is a sum,
        // so neither is recorded. The mode is keyed by its name, Easy, and not by its id.
        Assert.Equal("{\"modes\":{\"Easy\":{\"values\":{\"wins\":[3,3,3,3,0]}}},\"values\":{\"total\":[12.5,12.5,12.5,12.5,0]}}\n",
            File.ReadAllText(G.SavePath));

        // A shorter text replaces the whole file.
        G.Modes[0].Statistics.Clear();
        // With no values left the expected text is shorter than the first save, so a write that
        // failed to cut the file would leave the tail of the old text behind.
        G.Statistics.Clear();
        G.SaveStatistics();
        Assert.Equal("{\"modes\":{\"Easy\":{\"values\":{}}},\"values\":{}}\n", File.ReadAllText(G.SavePath));
    }

    [Fact]
    public void Two_modes_with_one_name_cannot_be_saved()
    {
        using var host = NewHost();
        // The ids differ, but the name is the key in the file, so the second Easy would collide
        // with the first. The save throws and does not drop one of them.
        G.Modes.Add(new GameMode { Id = "other", Name = "Easy" });
        Assert.Throws<InvalidOperationException>(G.SaveStatistics);
    }

    [Fact]
    public void A_missing_file_logs_once_and_leaves_zeros()
    {
        using var host = NewHost();
        Assert.NotNull(GameSystem.System);
        var failures = host.LogLines.Lines.Select(l => l.Message).Where(e => e.StartsWith("GameData.LoadStatistics() - failed for reason: ", StringComparison.Ordinal)).ToList();
        Assert.Empty(host.Errors);
        // One line for each game, G and then H, so a disabled game is loaded too. The lines are in
        // the log but not among its errors, since a first start has no files.
        Assert.Equal(2, failures.Count);
        Assert.Contains("GameStats_G.json", failures[0]);
        Assert.All(G.Modes[0].Statistics, v => Assert.Equal(new double[5], v.Values));
    }

    [Fact]
    public void Reading_a_file_takes_five_number_arrays_of_known_values_and_ignores_the_rest()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "GameStats_G.json"),
            "{\"values\":{\"total\":[1,2],\"ghost\":[1,1,1,1,1]},\"modes\":{\"Easy\":{\"values\":{\"wins\":[4,3,9,1,0],\"rate\":5}},\"Nobody\":{\"values\":{\"wins\":[7,7,7,7,7]}}}}\nsecond line ignored");
        // The file has to be written before this, as the numbers are read when the system is first
        // loaded.
        using var host = NewHost(folder);
        Assert.NotNull(GameSystem.System);
        Assert.Equal(new double[] { 4, 3, 9, 1, 0 }, G.Modes[0].Statistics[0].Values);
        // An array of two numbers is dropped whole, not padded to five, so total stays at zeros.
        Assert.Equal(new double[5], G.Statistics[0].Values);
        // The file gives rate a bare 5 where an array belongs. That entry is passed over and the
        // rest of the file still counts.
        Assert.Equal(new double[5], G.Modes[0].Statistics[1].Values);
        // Unknown ids, unknown modes and wrong lengths do not make the file damaged. The check
        // names G's file so that messages about H cannot disturb it.
        Assert.DoesNotContain(host.Errors, e => e.Contains("LoadStatistics", StringComparison.Ordinal) && e.Contains("GameStats_G", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"values\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"values\":{\"total\":[\"x\",1,1,1,1]}}")]
    [InlineData("{\"values\":[1,2]}")]
    [InlineData("\uFFFD\uD800")]
    public void A_damaged_file_is_moved_aside_and_the_last_good_save_is_read(string damaged)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-stats-" + Guid.NewGuid().ToString("N"));
        var first = NewHost(folder);
        // Must be set before the host is disposed, or the folder goes with it and the second host
        // finds neither the file nor its backup.
        first.KeepFolder = true;
        using (first)
        {
            // Two saves are needed: the second puts 9 in the file and leaves the 8 of the first in
            // the backup. After a single save there would be no earlier one to fall back on.
            G.Statistics[0].Values = [8, 8, 8, 8, 0];
            G.SaveStatistics();
            G.Statistics[0].Values = [9, 9, 9, 9, 0];
            G.SaveStatistics();
        }
        File.WriteAllText(Path.Combine(folder, "GameStats_G.json"), damaged);

        using var host = NewHost(folder);
        Assert.NotNull(GameSystem.System);
        Assert.Contains(host.Errors, e => e.StartsWith("GameData.LoadStatistics() - failed for reason: ", StringComparison.Ordinal));
        // The damaged text is kept under a new name with its content unchanged, so it can still be
        // examined after the game has recovered.
        var aside = Directory.GetFiles(folder, "GameStats_G.bad-*.json");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        // The backup holds the save before the last one.
        Assert.Equal(8, G.Statistics[0].Values[0]);
    }

    [Fact]
    public void Invalid_utf8_is_a_damaged_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The bytes 0xFF and 0xFE cannot occur in UTF-8. No save came before, so there is no
        // backup either and the values end as zeros.
        File.WriteAllBytes(Path.Combine(folder, "GameStats_G.json"), [0x7B, 0xFF, 0xFE, 0x7D]);
        using var host = NewHost(folder);
        Assert.NotNull(GameSystem.System);
        Assert.Single(Directory.GetFiles(folder, "GameStats_G.bad-*.json"));
        Assert.Equal(new double[5], G.Statistics[0].Values);
    }

    [Fact]
    public void Lookups_by_index_id_name_and_type()
    {
        using var host = NewHost();
        Assert.Equal(["G", "H"], GameSystem.GameIds);
        // An empty id finds nothing, and an index outside the list gives null where a list would
        // throw.
        Assert.Null(GameSystem.GetGameWithId(""));
        Assert.Null(GameSystem.GetGameWithIndex(2));
        Assert.Same(G, GameSystem.GetGameWithName("GEE", StringComparison.OrdinalIgnoreCase));
        Assert.Null(GameSystem.GetGameWithName("GEE", StringComparison.Ordinal));
        Assert.Null(G.GetModeWithIndex(-1));
        Assert.Null(G.GetModeWithIndex(1));
        Assert.Null(G.GetModeWithId(""));
        Assert.Equal(["Easy"], G.GetModeNames());
        Assert.Equal("H", Assert.Single(GameSystem.GetGamesWithType("puzzle")).Id);
        // The system's FindModes skips disabled games; GetModeWithId does not.
        Assert.Equal(["easy"], GameSystem.FindModes(_ => true).Select(m => m.Id));
        Assert.Equal("Hard", GameSystem.GetModeWithId("hard")!.Name);
        // Gee sorts after Aitch, so the comparison is positive although G comes first in the
        // system's own order.
        Assert.True(GameSystem.SortByName(G, GameSystem.GetGameWithId("H")!) > 0);
    }

    [Fact]
    public void Start_up_links_owners_and_groups_and_find_falls_through_the_levels()
    {
        using var host = NewHost();
        var system = GameSystem.System!;
        var easy = G.Modes[0];
        var wins = easy.Statistics[0];
        var hardWins = GameSystem.GetModeWithId("hard")!.Statistics[0];
        Assert.Same(easy, wins.Owner);
        Assert.Same(G, easy.Game);
        Assert.Same(system, G.System);

        // The game's all_wins sums its modes' wins; the system's sys_wins sums the games' all_wins.
        var gameAll = G.Statistics[1];
        // Children are matched by id one level down: rate is not taken in, and H's wins reach no
        // sum because H has no all_wins.
        Assert.Equal([wins], gameAll.Childs);
        Assert.Same(gameAll, wins.Parent);
        Assert.Equal([gameAll], system.Statistics[0].Childs);
        Assert.Same(system.Statistics[0], gameAll.Parent);
        Assert.Empty(hardWins.Childs);

        // From the mode: its own, then the game's, then the system's; an id on two levels is the mode's.
        Assert.Same(wins, easy.Find("wins"));
        Assert.Same(G.Statistics[0], easy.Find("total"));
        Assert.Same(gameAll, easy.Find("all_wins"));
        Assert.Null(easy.Find("nothing"));
        Assert.Same(system.Statistics[0], system.Find("sys_wins"));
        // The search only goes upwards. The system does not look into its games, though the mode
        // finds the same id in its game.
        Assert.Null(system.Find("all_wins"));

        // Set after the links were made, yet the system reads 3: the sums are worked out on
        // reading, from wins through all_wins to sys_wins, so no total needs refreshing.
        wins.Values = [3, 0, 0, 0, 0];
        Assert.Equal(3, system.Statistics[0].GetValue(0));
    }

    [Fact]
    public void A_system_loaded_again_is_set_up_again_with_children_rebuilt()
    {
        using var host = NewHost();
        var first = GameSystem.System!;
        // Unloading drops the loaded system, so the next read of System runs the factory and the
        // whole set-up again.
        Quillon.Platform.Resources.Unload(GameSystem.ResourceName);
        var second = GameSystem.System!;
        Assert.NotSame(first, second);
        // Exactly one child shows that the links were built anew and not added to those of the
        // first load.
        Assert.Single(second.Statistics[0].Childs);
        Assert.Same(second, GameSystem.GetGameWithId("G")!.System);
    }

    [Fact]
    public void Duplicates_copy_the_settings_and_start_from_zeros_unlinked()
    {
        using var host = NewHost();
        var original = G;
        original.Keys.Add(new KeyValuePair("k", "v"));
        original.Modes[0].Statistics[0].Values = [5, 5, 5, 5, 0];
        var copy = GameData.Duplicate(original);
        Assert.Equal(("Game_", "Gee", true), (copy.Id, copy.Name, copy.Enabled));
        Assert.Equal("v", copy["k"]);
        // The pairs are new objects, so changing a key of the copy leaves the original alone.
        Assert.NotSame(original.Keys[0], copy.Keys[0]);
        Assert.Equal("", copy.Modes[0].Id);
        Assert.Equal("Easy", copy.Modes[0].Name);
        Assert.Equal(new double[5], copy.Modes[0].Statistics[0].Values);
        // A copy belongs to no game or mode yet. Until it is linked, a lookup from its values
        // cannot climb to a higher level.
        Assert.Null(copy.Modes[0].Game);
        Assert.Null(copy.Modes[0].Statistics[0].Owner);
    }

    [Fact]
    public void Deleting_removes_the_file_and_keeps_the_numbers()
    {
        using var host = NewHost();
        G.Statistics[0].Values = [2, 2, 2, 2, 0];
        G.SaveStatistics();
        Assert.True(G.HasStatistics());
        G.DeleteStatistics();
        Assert.False(G.HasStatistics());
        // HasStatistics has turned false while the numbers are still in memory, so it answers for
        // the file, and a later save would write these numbers out again.
        Assert.Equal(2, G.Statistics[0].Values[0]);
    }
}
