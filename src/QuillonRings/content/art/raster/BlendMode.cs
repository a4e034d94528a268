/// <summary>How a fill combines with what is already on the canvas.</summary>
public enum BlendMode
{
    /// <summary>Source over: the usual painter's layering.</summary>
    Normal,

    /// <summary>Adds light: glows and sparkles that brighten what is under them.</summary>
    Add,

    /// <summary>Paints only where the canvas already has paint, keeping its alpha (shading inside a shape).</summary>
    Atop,

    /// <summary>Removes paint: cuts holes by the coverage of the shape.</summary>
    Erase,
}
