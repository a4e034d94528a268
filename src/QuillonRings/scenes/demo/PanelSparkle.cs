using Quillon.Platform;

/// <summary>Receives the floating panel's animation event: a burst of sparkles at the top of each float.</summary>
public sealed class PanelSparkle : Behaviour
{
    public ParticleSystem? Sparkles;
    public int Count = 14;

    /// <summary>Called by name from the panel's clip.</summary>
    public void Twinkle() => Sparkles?.Emit(Count);
}
