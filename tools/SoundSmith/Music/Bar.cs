namespace SoundSmith.Music;

/// <summary>What plays in one bar of the track.</summary>
public enum MelodyVoice { None, Marimba, Glass, Keys, Chime }

public enum Groove { None, ShakerOnly, Light, Full }

public sealed record Bar(Chord Chord, Note[] Melody, MelodyVoice Voice, Groove Groove, bool Arpeggio, bool SustainedKeys);
