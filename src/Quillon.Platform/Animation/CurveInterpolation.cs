namespace Quillon.Platform;

/// <summary>How an authored curve moves between its keys; decides the keys' slopes.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>A smooth path through the keys (Catmull-Rom slopes), flat at both ends.</summary>
    Smooth,
    /// <summary>Every key is flat: each segment eases out of one key and into the next.</summary>
    EaseInOut,
    /// <summary>Each key's value holds until the next key.</summary>
    Step,
}
