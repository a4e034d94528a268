using System.Globalization;
using BotCalibration;

// Plays every level of the bot over many seeds headless, fits ratings to who beat whom, checks how well
// those ratings predict simulated matches, and writes the figures to docs/ and the ratings to the game.
//   dotnet run -c Release --project tools/BotCalibration -- [--seeds K] [--first-seed N] [--workers W]
//   dotnet run -c Release --project tools/BotCalibration -- --check     (the rating check alone, from docs/bot-levels.json)
//   dotnet run -c Release --project tools/BotCalibration -- --refit     (ratings, table and plot again from docs/bot-levels.json)
var seeds = 16;
var firstSeed = 1000UL;
var workers = Math.Max(1, Environment.ProcessorCount / 2);
var checkOnly = false;
var refit = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--first-seed": firstSeed = ulong.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--workers": workers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--check": checkOnly = true; break;
        case "--refit": refit = true; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

var repo = RepositoryFolder.Find();
var dataPath = Path.Combine(repo, "docs", ScoreTable.FileName);
ScoreTable table;
if (checkOnly || refit) table = ScoreTable.Load(dataPath);
else
{
    table = await LevelRunner.PlayAllAsync(firstSeed, seeds, workers);
    table.Save(dataPath);
    Console.WriteLine($"scores: {dataPath}");
}

var ratings = RatingFit.Fit(table);
var check = RatingCheck.Run(table, ratings);
Console.WriteLine(check.Summary());
if (!checkOnly)
{
    Report.WriteMarkdown(Path.Combine(repo, "docs", "bot-levels.md"), table, ratings, check);
    Report.WritePlot(Path.Combine(repo, "docs", "bot-levels.png"), table, ratings);
    Report.WriteRatings(Path.Combine(repo, "src", "QuillonRings", "tournament", "bot", "BotLevels.Ratings.cs"), ratings);
    Console.WriteLine("wrote docs/bot-levels.md, docs/bot-levels.png and the ratings in src/QuillonRings/tournament/bot/BotLevels.Ratings.cs");
}
return 0;
