namespace Quillon.Platform;

[SceneData]
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    /// <summary>Multiplies the start size; evaluated at age ÷ lifetime.</summary>
    public AnimationCurve Size { get; set; } = AnimationCurve.Constant(1f);
}
