namespace Quillon.Platform;

/// <summary>How many particles are born: a steady rate, plus bursts.</summary>
[SceneData]
public sealed class ParticleEmissionModule
{
    private float rateOverTime = 10f;

    public bool Enabled { get; set; } = true;

    /// <summary>Particles born per second while the system emits.</summary>
    public float RateOverTime { get => rateOverTime; set => rateOverTime = float.IsFinite(value) && value > 0 ? value : 0f; }

    public List<ParticleBurst> Bursts { get; set; } = new();
}
