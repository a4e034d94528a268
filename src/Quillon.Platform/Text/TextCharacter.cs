namespace Quillon.Platform;

/// <summary>One character of a label after its tags were read and it was laid out.</summary>
public struct TextCharacter
{
    /// <summary>The Unicode code point, or -1 for an inline sprite.</summary>
    public int Codepoint;
    /// <summary>The inline sprite's index in the sprite asset, or -1.</summary>
    public int SpriteIndex;
    /// <summary>The size from a size tag, relative to the label's font size.</summary>
    public float SizeScale;
    public bool Bold;
    /// <summary>The colour from the label and its colour tags, before any per-character change.</summary>
    public Color32 Color;
    /// <summary>Whether it draws anything (spaces, line breaks and missing glyphs do not).</summary>
    public bool IsVisible;
    /// <summary>The quad in the label's local space.</summary>
    public Rect Quad;
    public int Line;
    /// <summary>The pen's x before the character, in local space.</summary>
    public float PenX;

    internal int GlyphX, GlyphY, GlyphW, GlyphH;
    internal float Advance;
    internal float Width;

    public readonly bool IsSprite => SpriteIndex >= 0;
}

/// <summary>A word of a laid-out label: a run of letters, digits and apostrophes.</summary>
public readonly record struct TextWordInfo(int FirstCharacterIndex, int Length)
{
    public int LastCharacterIndex => FirstCharacterIndex + Length - 1;
}
