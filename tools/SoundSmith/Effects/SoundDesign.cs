namespace SoundSmith.Effects;

/// <summary>
/// One named effect: how to make it, how loud it should feel next to the others (dB relative to the common
/// level; UI sounds sit a little under the game's own sounds) and the longest it may last.
/// </summary>
public sealed record SoundDesign(string Name, double MaxSeconds, double LoudnessOffsetDb, Func<double[]> Render);
