namespace Quillon.Platform;

/// <summary>The area particles are born in, and the way they set off.</summary>
public enum ParticleShapeKind
{
    /// <summary>All from the centre, in every direction.</summary>
    Point,
    /// <summary>Within a disc of <see cref="ParticleShapeModule.Radius"/>, outwards.</summary>
    Circle,
    /// <summary>Along a base of width 2 × radius, upwards (the object's up), spread by up to <see cref="ParticleShapeModule.Angle"/> degrees either side.</summary>
    Cone,
    /// <summary>Anywhere in a box of <see cref="ParticleShapeModule.BoxSize"/>, upwards.</summary>
    Box,
}
