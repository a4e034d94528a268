namespace SoundSmith.Music;

/// <summary>
/// The track's sheet: 40 bars at 96 BPM, exactly 100 seconds, in D major. The sections change colour and
/// lead voice (intro on keys and pad, a marimba tune, a brighter glass answer, the tune again with a
/// rolling arpeggio, a quiet breakdown with a borrowed minor chord, and a turnaround), so the ear keeps
/// finding something new over many matches. The last bars thin out into the intro, so the loop breathes
/// instead of jumping.
/// </summary>
public static class Score
{
    public const double Bpm = 96;
    public const int BeatsPerBar = 4;

    public static double BeatSeconds => 60.0 / Bpm;

    public static double BarSeconds => BeatSeconds * BeatsPerBar;

    private static Note N(double beat, double beats, int pitch) => new(beat, beats, pitch);

    // The main tune over Dmaj9 | Bm9 | Gmaj9 | A6, twice.
    private static readonly Note[][] Tune =
    [
        [N(0, 1.5, 78), N(1.5, 0.5, 76), N(2, 1, 74), N(3, 1, 69)],
        [N(0, 1.5, 71), N(1.5, 0.5, 74), N(2, 2, 78)],
        [N(0, 1, 79), N(1, 0.5, 78), N(1.5, 0.5, 76), N(2, 1.5, 74), N(3.5, 0.5, 71)],
        [N(0, 2, 73), N(2, 1, 76), N(3, 1, 81)],
        [N(0, 1.5, 81), N(1.5, 0.5, 78), N(2, 1, 76), N(3, 1, 74)],
        [N(0, 1, 78), N(1, 1, 74), N(2, 1.5, 71), N(3.5, 0.5, 73)],
        [N(0, 1, 74), N(1, 1, 71), N(2, 1, 76), N(3, 1, 78)],
        [N(0, 3, 76), N(3, 0.5, 73), N(3.5, 0.5, 76)],
    ];

    // The answer over Em9 | F#m7 | Gmaj9 | A13sus | Em9 | F#m7 | Gmaj9 | Gm6.
    private static readonly Note[][] Answer =
    [
        [N(0, 0.5, 83), N(0.5, 0.5, 81), N(1, 1, 79), N(2, 2, 76)],
        [N(0, 0.5, 85), N(0.5, 0.5, 83), N(1, 1, 81), N(2, 2, 78)],
        [N(0, 1, 86), N(1, 1, 83), N(2, 1, 81), N(3, 1, 78)],
        [N(0, 2, 76), N(2, 1, 74), N(3, 1, 76)],
        [N(0, 1, 79), N(1, 0.5, 78), N(1.5, 0.5, 76), N(2, 2, 83)],
        [N(0, 1, 81), N(1, 0.5, 79), N(1.5, 0.5, 78), N(2, 2, 85)],
        [N(0, 1.5, 86), N(1.5, 0.5, 83), N(2, 2, 78)],
        [N(0, 2, 76), N(2, 1, 74), N(3, 1, 70)],
    ];

    // The breakdown's slow bell line over Gmaj9 | Gm6 | F#m7 | Bm9 | Em9 | A13sus.
    private static readonly Note[][] Breakdown =
    [
        [N(0, 2, 83), N(2, 2, 81)],
        [N(0, 2, 82), N(2, 2, 79)],
        [N(0, 2, 81), N(2, 2, 85)],
        [N(0, 4, 86)],
        [N(0, 2, 83), N(2, 2, 78)],
        [N(0, 3, 76), N(3, 1, 73)],
    ];

    private static readonly Note[] Rest = [];

    public static IReadOnlyList<Bar> Bars { get; } = Build();

    private static List<Bar> Build()
    {
        Chord[] verse = [Chord.Dmaj9, Chord.Bm9, Chord.Gmaj9, Chord.A6, Chord.Dmaj9, Chord.Bm9, Chord.Gmaj9, Chord.A13Sus];
        Chord[] answer = [Chord.Em9, Chord.Fsm7, Chord.Gmaj9, Chord.A13Sus, Chord.Em9, Chord.Fsm7, Chord.Gmaj9, Chord.Gm6];
        Chord[] breakdown = [Chord.GmajHigh, Chord.Gm6, Chord.Fsm7, Chord.Bm9, Chord.Em9, Chord.A13Sus];
        Chord[] turnaround = [Chord.Dmaj9, Chord.Bm9, Chord.Gmaj9, Chord.A6, Chord.Gmaj9, Chord.A13Sus];
        Note[] introBells = [N(0, 4, 81)];

        var bars = new List<Bar>();
        for (int i = 0; i < 4; i++)
        {
            bars.Add(new Bar(verse[i], i % 2 == 1 ? introBells : Rest, MelodyVoice.Chime, i == 3 ? Groove.ShakerOnly : Groove.None, false, true));
        }
        for (int i = 0; i < 8; i++) bars.Add(new Bar(verse[i], Tune[i], MelodyVoice.Marimba, Groove.Light, false, false));
        for (int i = 0; i < 8; i++) bars.Add(new Bar(answer[i], Answer[i], MelodyVoice.Glass, Groove.Full, i >= 4, false));
        for (int i = 0; i < 8; i++) bars.Add(new Bar(verse[i], Tune[i], MelodyVoice.Keys, Groove.Full, true, false));
        for (int i = 0; i < 6; i++) bars.Add(new Bar(breakdown[i], Breakdown[i], MelodyVoice.Chime, i >= 4 ? Groove.ShakerOnly : Groove.None, false, true));
        for (int i = 0; i < 6; i++)
        {
            var melody = i < 4 ? Tune[i] : i == 4 ? [N(0, 4, 74)] : Rest;
            var groove = i < 4 ? Groove.Light : Groove.ShakerOnly;
            bars.Add(new Bar(turnaround[i], melody, MelodyVoice.Marimba, groove, false, i >= 4));
        }
        return bars;
    }
}
