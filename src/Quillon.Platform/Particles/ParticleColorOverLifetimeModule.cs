namespace Quillon.Platform;

[SceneData]
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    /// <summary>Multiplies the start colour; evaluated at age ÷ lifetime.</summary>
    public Gradient Color { get; set; } = new(Quillon.Platform.Color.White, Quillon.Platform.Color.White);
}
