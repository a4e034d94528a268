namespace Quillon.Platform;

/// <summary>
/// The settings every system has. Distances, speeds and sizes are in world units (a view of orthographic
/// size 5 is 10 units high) whatever the object's scale, so a system looks the same in a canvas and out of it.
/// </summary>
[SceneData]
public sealed class ParticleMainModule
{
    private float duration = 5f;
    private int maxParticles = 1000;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => duration; set => duration = float.IsFinite(value) && value > 0.01f ? value : 0.01f; }

    /// <summary>Start a new cycle at the end of each one; otherwise the system stops emitting after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units per second at birth, along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Width and height of a particle in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies a downward pull of 9.81 units per second squared.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Births beyond this many living particles are dropped.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    /// <summary>Play as soon as the system is switched on (created active, or activated).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Multiplies the time the system sees.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Run in real time rather than game time (effects of a pause menu).</summary>
    public bool UseUnscaledTime { get; set; }
}
