using System.Numerics;

namespace Quillon.Platform;

[SceneData]
public sealed class ParticleShapeModule
{
    public bool Enabled { get; set; } = true;

    public ParticleShapeKind Shape { get; set; } = ParticleShapeKind.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>0 gives births on the rim of a circle, 1 anywhere inside it.</summary>
    public float RadiusThickness { get; set; } = 1f;

    /// <summary>Half the opening of a cone, in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Stretches the birth area along each axis (not the particles themselves).</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Moves the birth area from the object's position.</summary>
    public Vector3 Offset { get; set; }
}
