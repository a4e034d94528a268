namespace SoundSmith.Music;

/// <summary>A melody note inside a bar: start and length in beats, pitch as MIDI.</summary>
public readonly record struct Note(double Beat, double Beats, int Pitch);
