namespace SoundSmith.Music;

/// <summary>One bar's harmony: the bass root and the close voicing the keys and pad play (MIDI notes).</summary>
public sealed record Chord(string Name, int Bass, int[] Voicing)
{
    public static readonly Chord Dmaj9 = new("Dmaj9", 38, [54, 57, 61, 64]);
    public static readonly Chord Bm9 = new("Bm9", 47, [50, 54, 57, 61]);
    public static readonly Chord Gmaj9 = new("Gmaj9", 43, [54, 57, 59, 62]);
    public static readonly Chord A6 = new("A6", 45, [57, 61, 64, 66]);
    public static readonly Chord A13Sus = new("A13sus", 45, [55, 59, 62, 66]);
    public static readonly Chord Em9 = new("Em9", 40, [55, 59, 62, 66]);
    public static readonly Chord Fsm7 = new("F#m7", 42, [54, 57, 61, 64]);
    public static readonly Chord Gm6 = new("Gm6", 43, [55, 58, 62, 64]);
    public static readonly Chord GmajHigh = new("Gmaj9", 43, [59, 62, 66, 69]);
}
