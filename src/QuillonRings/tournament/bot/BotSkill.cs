using System.Globalization;

/// <summary>
/// How one skill level of the bot plays: how long it thinks before a move, how long its drag takes, and
/// how well it chooses. The weakest level thinks for seconds, drags slowly and sees few of the lines it
/// could clear; the strongest, <see cref="Expert"/>, moves as soon as the board is still and always
/// takes the best move it knows. The levels between ease from one to the other, and a level need not be
/// whole: 7.5 plays halfway between 7 and 8. Like a person, every level but the strongest has better and
/// worse matches: its thinking time varies from match to match by <see cref="FormSpread"/>.
/// </summary>
public sealed record BotSkill
{
    public const int Weakest = 1;
    public const int Strongest = 20;

    /// <summary>The level of the command line's autoplay unless another is asked for: the strongest.</summary>
    public const int DefaultLevel = Strongest;

    /// <summary>Frames the board must be still (new rings popped in, nothing moving) before any thinking starts.</summary>
    public const int SettleFrames = 12;

    /// <summary>How far one match's thinking time may stray from the level's: from 1/(1+x) to 1+x times.</summary>
    public const float FormSpread = 0.6f;

    public required double Level { get; init; }

    /// <summary>Mean seconds of thought before each move, after the board settles; each move varies around it.</summary>
    public required float ThinkSeconds { get; init; }

    /// <summary>Frames the button is held before the glide: a press and release in one frame would be a click.</summary>
    public required int HoldFrames { get; init; }

    /// <summary>Frames of the glide from the piece to its target.</summary>
    public required int GlideFrames { get; init; }

    /// <summary>The chance of noticing each move that would clear rings.</summary>
    public required float Sight { get; init; }

    /// <summary>The chance that a move without a clear is chosen for what it sets up rather than anywhere it fits.</summary>
    public required float Planning { get; init; }

    /// <summary>Whether this level chooses and moves without any chance at all: the strongest level.</summary>
    public bool IsExact => ThinkSeconds == 0 && Sight >= 1 && Planning >= 1;

    public string Name => NameOf(Level);

    public static BotSkill Expert => For(Strongest);

    /// <summary>The skill of <paramref name="level"/>, from <see cref="Weakest"/> to <see cref="Strongest"/>.</summary>
    public static BotSkill For(double level)
    {
        if (!double.IsFinite(level) || level < Weakest || level > Strongest)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"bot levels run from {Weakest} to {Strongest}");
        // 0 for the weakest level, 1 for the strongest; every quality eases along it.
        var s = (float)((level - Weakest) / (Strongest - Weakest));
        var slow = 1 - s;
        return new BotSkill
        {
            Level = level,
            ThinkSeconds = level == Strongest ? 0 : 3.4f * MathF.Pow(slow, 1.4f),
            HoldFrames = (int)MathF.Round(3 + 5 * slow),
            GlideFrames = (int)MathF.Round(8 + 26 * slow),
            Sight = level == Strongest ? 1 : 0.12f + 0.88f * MathF.Pow(s, 0.9f),
            Planning = level == Strongest ? 1 : MathF.Pow(s, 1.3f),
        };
    }

    /// <summary>A word for each band of levels, shown beside the number.</summary>
    public static string NameOf(double level) => (int)Math.Round(level) switch
    {
        <= 4 => "Beginner",
        <= 8 => "Casual",
        <= 12 => "Skilled",
        <= 16 => "Advanced",
        <= 19 => "Expert",
        _ => "Master",
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level:0.##} ({Name}): thinks {ThinkSeconds:0.00} s, drags {HoldFrames + GlideFrames + 2} frames, sees {Sight:P0} of clears, plans {Planning:P0} of moves");
}
