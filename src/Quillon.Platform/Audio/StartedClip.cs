namespace Quillon.Platform;

/// <summary>A clip that a source started: which, how loud (the source's volume times the one-shot's scale), how, and when.</summary>
public readonly record struct StartedClip(AudioClip Clip, float Volume, bool OneShot, bool Loop, double RealTime, int Frame)
{
    public string Name => Clip.Name;
}
