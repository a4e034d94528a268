/*
 * Builds the statistics definitions in layers joined only by string ids. CreateCatalogue defines
 * each figure once for the modes and, where the whole game needs a total, again under an "all_"
 * id. CreateSystem then lists which of those ids the game and its modes hold, and View turns some
 * of them into labelled lines. Register hands the factories to the resource registry. Nothing
 * mutable is shared: each factory call builds new objects, so an id changed in one layer must
 * still match in the others.
 */
using Quillon.Game.Data;
using Quillon.Platform;
using ValueType = Quillon.Game.Data.ValueType;

/// <summary>
/// The player's statistics as authored data: what each figure means (the catalogue), the one game with a
/// mode for points matches, one for cash matches and one for games outside a match, and which figures the
/// statistics page shows for the whole game and for each mode. Registered as the built-in resources
/// "GameStatistics", "GameSystem" and "GameKeys".
/// </summary>
public static class StatisticsCatalogue
{
    public const string GameId = "QuillonRings";
    public const string PointsMode = "points";
    public const string CashMode = "cash";
    public const string PracticeMode = "practice";

    // Recorded in each mode.
    public const string Games = "games";
    public const string Points = "points";
    public const string Seconds = "seconds";
    public const string Minutes = "minutes";
    public const string Lines = "lines";
    public const string Slots = "slots";
    public const string Won = "won";
    public const string Lost = "lost";

    // Recorded in each mode and for the whole game: the best and the last of every game.
    public const string Score = "score";
    public const string Run = "run";

    // Computed in each mode from the recorded figures above.
    public const string Average = "average";
    public const string PerMinute = "perminute";

    /// <summary>The whole game's sum of a mode figure, or its computed counterpart.</summary>
    public static string All(string id) => "all_" + id;

    /// <summary>
    /// Figures that get a whole-game total. The list drives the "all_" entries, the "modes" group
    /// and the game's own statistics, and each id in it needs a catalogue entry of its own.
    /// </summary>
    private static readonly string[] Summed = [Games, Points, Seconds, Minutes, Lines, Slots, Won, Lost];

    public static void Register()
    {
        Resources.Register(GameStatistics.ResourceName, static () => CreateCatalogue());
        Resources.Register(GameSystem.ResourceName, static () => CreateSystem());
        Resources.Register(GameKeys.ResourceName, static () => new GameKeys { Name = GameKeys.ResourceName });
    }

    public static GameStatistics CreateCatalogue()
    {
        var catalogue = new GameStatistics { Name = GameStatistics.ResourceName };
        // The name also serves as the plural. A calculated figure passes the ids of its two
        // operands in a and b; a recorded one leaves them empty.
        void Add(string id, string name, ValueSort sort, ValueType type, string format = "", ValueCalculation calculation = ValueCalculation.None,
            string a = "", string b = "", string group = "") =>
            catalogue.data.Add(new StatisticsData
            {
                Id = id, Name = name, Plural = name, Sort = sort, ValueType = type, Format = format,
                CalculationType = calculation, ElementA = a, ElementB = b, GroupId = group,
            });

        Add(Games, "Games played", ValueSort.Additive, ValueType.Integer);
        Add(Points, "Points", ValueSort.Additive, ValueType.Integer);
        Add(Seconds, "Time played", ValueSort.Additive, ValueType.Time, "h:mm:ss");
        // Play time is held a second time in minutes because the points-per-minute division needs
        // that unit: 1500 points in 2.5 minutes give 600.
        Add(Minutes, "Minutes played", ValueSort.Additive, ValueType.Double, "F1");
        Add(Lines, "Lines cleared", ValueSort.Additive, ValueType.Integer);
        Add(Slots, "Full slots cleared", ValueSort.Additive, ValueType.Integer);
        Add(Won, "Matches won", ValueSort.Additive, ValueType.Integer);
        Add(Lost, "Matches lost", ValueSort.Additive, ValueType.Integer);
        // Score and Run keep the same id in a mode and in the whole game, so they have no "all_"
        // twin and stay out of Summed.
        Add(Score, "Score", ValueSort.HighToLow, ValueType.Integer);
        Add(Run, "Longest multiplier run", ValueSort.HighToLow, ValueType.Integer, "'x'0");
        Add(Average, "Average score", ValueSort.AlwaysReplace, ValueType.Integer, calculation: ValueCalculation.Division, a: Points, b: Games);
        Add(PerMinute, "Points per minute", ValueSort.AlwaysReplace, ValueType.Integer, calculation: ValueCalculation.Division, a: Points, b: Minutes);

        // Runs after the mode figures are added, since First throws when an id has no entry yet.
        // "games" yields "all_games" with the same name, sort, type and format, and "games" as its
        // group.
        foreach (var id in Summed)
        {
            var mode = catalogue.data.First(d => d.Id == id);
            Add(All(id), mode.Name, mode.Sort, mode.ValueType, mode.Format, group: id);
        }
        // Divides the totals instead of combining the modes' averages: 300 points in 1 game and
        // 300 in 3 give 600 / 4 = 150, not the 200 midway between 300 and 100.
        Add(All(Average), "Average score", ValueSort.AlwaysReplace, ValueType.Integer, calculation: ValueCalculation.Division, a: All(Points), b: All(Games));
        Add(All(PerMinute), "Points per minute", ValueSort.AlwaysReplace, ValueType.Integer, calculation: ValueCalculation.Division, a: All(Points), b: All(Minutes));
        catalogue.groups.Add(new StatisticsGroup { Id = "modes", IdList = [.. Summed, Score, Run, Average, PerMinute] });
        return catalogue;
    }

    public static GameSystem CreateSystem()
    {
        var game = new GameData
        {
            Id = GameId,
            Name = "Quillon Rings",
            Description = "Every game, in a match or not",
            Enabled = true,
            Statistics = Values([.. Summed.Select(All), Score, Run, All(Average), All(PerMinute)]),
            Modes =
            [
                Mode(PointsMode, "Points matches", withMatches: true),
                Mode(CashMode, "Cash matches", withMatches: true),
                Mode(PracticeMode, "Practice", withMatches: false),
            ],
            StatView = View(All),
        };
        return new GameSystem { Name = GameSystem.ResourceName, Games = [game] };
    }

    /// <summary>
    /// The one flag governs both the recorded ids and the page, so a mode without matches neither
    /// holds nor shows Won and Lost.
    /// </summary>
    private static GameMode Mode(string id, string name, bool withMatches)
    {
        string[] ids = [Games, Points, Seconds, Minutes, Lines, Slots, Score, Run, Average, PerMinute];
        if (withMatches) ids = [.. ids, Won, Lost];
        return new GameMode
        {
            Id = id,
            Name = name,
            Enabled = true,
            Statistics = Values(ids),
            StatView = View(static id => id, withMatches),
        };
    }

    /// <summary>
    /// Makes new value objects on each call, so the game and its modes never share one.
    /// </summary>
    private static List<StatisticsValue> Values(IEnumerable<string> ids) => ids.Select(id => new StatisticsValue(id)).ToList();

    /// <summary>The page's lines, in the order a player reads them; <paramref name="summed"/> names the holder's own ids.</summary>
    private static StatisticsViewSettings View(Func<string, string> summed, bool withMatches = true)
    {
        var view = new StatisticsViewSettings { Name = "StatisticsView" };
        // The label also picks the picture: StatisticsIcons.KeyOf turns "Best score" into
        // "best-score", so rewording a label changes the icon key too.
        void Line(string name, string id, StatValue slot) => view.stats.Add(new StatisticsViewData { Name = name, ValueId = id, StatValue = slot });
        Line("Games played", summed(Games), StatValue.Current);
        // Score bypasses the id mapping because its id is the same for both holders. It feeds two
        // lines, Best here and Current for the last score.
        Line("Best score", Score, StatValue.Best);
        Line("Average score", summed(Average), StatValue.Current);
        Line("Last score", Score, StatValue.Current);
        Line("Points per minute", summed(PerMinute), StatValue.Current);
        Line("Lines cleared", summed(Lines), StatValue.Current);
        Line("Full slots cleared", summed(Slots), StatValue.Current);
        Line("Longest multiplier run", Run, StatValue.Best);
        if (withMatches)
        {
            Line("Matches won", summed(Won), StatValue.Current);
            Line("Matches lost", summed(Lost), StatValue.Current);
        }
        Line("Time played", summed(Seconds), StatValue.Current);
        return view;
    }
}
