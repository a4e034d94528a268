namespace Quillon.Platform;

/// <summary>
/// What a clip's curve drives on its target object. Positions are local positions, or anchored positions
/// on rectangle transforms (z stays the local z); the rotation is the angle about the view axis in
/// degrees; colours are those of the object's first graphic.
/// </summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    Rotation,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>The alpha of the object's canvas group when it has one, else of its first graphic's colour.</summary>
    Alpha,
    /// <summary>The object's own active flag: on at 0.5 and above. Author it as a step curve.</summary>
    Active,
}
