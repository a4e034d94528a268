// Written by tools/BotCalibration from the scores in docs/bot-levels.json; run it again to renew.
public static partial class BotLevels
{
    private static readonly double[] MeasuredRatings =
    [
        1400, 1427, 1492, 1572, 1573, 1709, 1750, 1858, 1877, 1997,
        2139, 2164, 2387, 2556, 2717, 2923, 3176, 3469, 4457, 4907,
    ];
}
