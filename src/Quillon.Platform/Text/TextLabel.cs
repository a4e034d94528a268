/*
 * Turns tagged text into coloured quads in stages, running a stage again only when something it
 * depends on has changed. EnsureParsed reads the text into parser and resets the corner colours;
 * EnsureLayout then picks a size, splits lines with BreakLines and positions quads with Place;
 * Populate turns those quads into batched triangles. Setters only mark contentDirty or
 * placementDirty, and members that expose layout results call EnsureLayout first. The stages share
 * the parser's character array, and measuring overwrites its advances, so Place needs a BreakLines
 * at the same size before it.
 */
using System.Numerics;
using System.Text;

namespace Quillon.Platform;

/// <summary>
/// A rich-text label: wraps words inside its rectangle, aligns lines, reads colour, bold, size and inline
/// sprite tags, and keeps a colour for each corner of each character that game code may change after a
/// layout (<see cref="ForceMeshUpdate"/>, then <see cref="SetCharacterColor"/>, then
/// <see cref="UpdateVertexData"/>). Layout uses only the font's metrics, so it is the same headless.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    /// <summary>
    /// Slack in canvas units for the wrap and fit tests, so rounding does not wrap text that fills
    /// the width exactly.
    /// </summary>
    private const float Epsilon = 1e-3f;

    [RuntimeState] private readonly RichTextParser parser = new();
    // Buffers start empty and grow to the text read: every copy of a label template makes its own.
    [RuntimeState] private LineInfo[] lines = [];
    /// <summary>
    /// Kept apart from lines so that measuring for preferred sizes or automatic sizing does not
    /// overwrite the lines of the last layout.
    /// </summary>
    [RuntimeState] private LineInfo[] measureLines = [];
    [RuntimeState] private int lineCount;
    /// <summary>
    /// Four entries per character from index * 4: lower-left, upper-left, upper-right, lower-right.
    /// Setters write here while drawing reads shownColors, so edits stay hidden until
    /// UpdateVertexData copies them.
    /// </summary>
    [RuntimeState] private Color32[] editColors = [];
    [RuntimeState] private Color32[] shownColors = [];
    // Labels draw one at a time, so every label on a thread shares one pair of scratch buffers.
    [ThreadStatic] private static DrawVertex[]? sharedVertices;
    [ThreadStatic] private static int[]? sharedIndices;
    /// <summary>
    /// Set when the text must be read again, which also resets the corner colours and forces a new
    /// placement.
    /// </summary>
    [RuntimeState] private bool contentDirty = true;
    /// <summary>
    /// Set when only wrapping and placing must be redone; the parsed characters and their edited
    /// corner colours are kept.
    /// </summary>
    [RuntimeState] private bool placementDirty = true;
    /// <summary>
    /// Rectangle size at the last placement. EnsureLayout compares it with the current size, so a
    /// resize is noticed without a notification.
    /// </summary>
    [RuntimeState] private Vector2 placedSize;
    /// <summary>
    /// Compared with the current colour in EnsureParsed, because the inherited Color has no setter
    /// here that could mark the content dirty. parsedFont does the same for a changed Font.Default.
    /// </summary>
    [RuntimeState] private Color parsedColor;
    [RuntimeState] private Font? parsedFont;
    [RuntimeState] private Rect bounds;
    /// <summary>
    /// Zero until the first layout, which is how PreferredHeight knows that no fitted size exists
    /// yet.
    /// </summary>
    [RuntimeState] private float shownFontSize;

    private string text = "";
    private Font? font;
    private float fontSize = 36f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wordWrap = true;
    private float lineSpacing = 1f;
    private bool autoSize;
    private float fontSizeMin = 10f;
    private float fontSizeMax = 72f;
    private bool richText = true;
    private SpriteAsset? spriteAsset;

    /// <summary>The sprites shown by sprite tags of labels that have none of their own.</summary>
    public static SpriteAsset? DefaultSpriteAsset { get; set; }

    public string Text { get => text; set => Set(ref text, value ?? ""); }

    /// <summary>The font; null uses <see cref="Platform.Font.Default"/>.</summary>
    public Font? Font { get => font; set { if (font != value) { font = value; contentDirty = true; } } }

    /// <summary>Size in canvas units: the height of a line of the font at line spacing 1, roughly.</summary>
    public float FontSize { get => fontSize; set => SetSize(ref fontSize, value); }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; placementDirty = true; } } }
    public bool WordWrap { get => wordWrap; set { if (wordWrap != value) { wordWrap = value; placementDirty = true; } } }

    /// <summary>Distance between lines as a multiple of the font's own line height.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; placementDirty = true; } } }

    /// <summary>Chooses the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize != value) { autoSize = value; contentDirty = true; } } }
    public float FontSizeMin { get => fontSizeMin; set => SetSize(ref fontSizeMin, value); }
    public float FontSizeMax { get => fontSizeMax; set => SetSize(ref fontSizeMax, value); }
    public bool RichText { get => richText; set { if (richText != value) { richText = value; contentDirty = true; } } }

    /// <summary>The sprites that sprite tags index; null uses <see cref="DefaultSpriteAsset"/>.</summary>
    public SpriteAsset? SpriteAsset { get => spriteAsset; set { if (spriteAsset != value) { spriteAsset = value; contentDirty = true; } } }

    public Font EffectiveFont => font ?? Font.Default;

    /// <summary>The size used by the last layout (differs from <see cref="FontSize"/> when sizing automatically).</summary>
    public float EffectiveFontSize { get { EnsureLayout(); return shownFontSize; } }

    public int CharacterCount { get { EnsureLayout(); return parser.CharacterCount; } }
    public int WordCount { get { EnsureLayout(); return parser.WordCount; } }
    public int LineCount { get { EnsureLayout(); return lineCount; } }

    /// <summary>The area the laid-out characters cover, in local space.</summary>
    public Rect Bounds { get { EnsureLayout(); return bounds; } }

    /// <summary>
    /// Returns a copy of the struct, so changing the result does not affect the label.
    /// </summary>
    public TextCharacter GetCharacter(int index)
    {
        EnsureLayout();
        CheckCharacter(index);
        return parser.Characters[index];
    }

    public TextWordInfo GetWord(int index)
    {
        EnsureLayout();
        // The cast turns a negative index into a very large number, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)parser.WordCount) throw new ArgumentOutOfRangeException(nameof(index));
        return parser.Words[index];
    }

    /// <summary>The characters of a word as text (allocates; for tools and tests).</summary>
    public string GetWordText(int index)
    {
        // GetWord checks the index and refreshes the layout, so the characters can be read
        // directly below. A code point above U+FFFF becomes two chars, so the string can be longer
        // than Length.
        var w = GetWord(index);
        var sb = new StringBuilder(w.Length);
        for (var i = w.FirstCharacterIndex; i <= w.LastCharacterIndex; i++) sb.Append(char.ConvertFromUtf32(parser.Characters[i].Codepoint));
        return sb.ToString();
    }

    /// <summary>The colour of a character's first corner, as last set (shown after <see cref="UpdateVertexData"/>).</summary>
    public Color32 GetCharacterColor(int index)
    {
        EnsureLayout();
        CheckCharacter(index);
        return editColors[index * 4];
    }

    /// <summary>Sets all four corners of a character; shown after <see cref="UpdateVertexData"/>.</summary>
    public void SetCharacterColor(int index, Color32 color) => SetCharacterVertexColors(index, color, color, color, color);

    /// <summary>Sets a character's corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void SetCharacterVertexColors(int index, Color32 lowerLeft, Color32 upperLeft, Color32 upperRight, Color32 lowerRight)
    {
        // Must come before the writes: a pending change would re-read the text, which can replace
        // editColors and refills it from the text's own colours.
        EnsureLayout();
        CheckCharacter(index);
        var v = index * 4;
        editColors[v] = lowerLeft;
        editColors[v + 1] = upperLeft;
        editColors[v + 2] = upperRight;
        editColors[v + 3] = lowerRight;
    }

    /// <summary>Shows the corner colours set since the last refresh.</summary>
    public void UpdateVertexData()
    {
        EnsureLayout();
        // The buffers can be longer than the text needs, so only the entries in use are copied.
        Array.Copy(editColors, shownColors, parser.CharacterCount * 4);
    }

    /// <summary>Reads the text and lays it out now, so characters, words and lines can be inspected; corner colours start again from the text's own.</summary>
    public void ForceMeshUpdate()
    {
        // Forces a new reading even when nothing changed, which is what discards colours set by
        // game code.
        contentDirty = true;
        EnsureLayout();
    }

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            // Infinite width turns wrapping off. With AutoSize on, the answer is for FontSizeMax,
            // not for the size currently shown.
            return Measure(float.PositiveInfinity, autoSize ? fontSizeMax : fontSize).Width;
        }
    }

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureParsed();
            // Without wrapping or a RectTransform the width is infinite, so only line breaks in
            // the text split it. Automatic sizing measures at the last fitted size, or at
            // FontSizeMax before the first layout.
            var width = wordWrap && RectTransform is { } rt ? rt.Size.X : float.PositiveInfinity;
            return Measure(width, autoSize ? shownFontSize > 0 ? shownFontSize : fontSizeMax : fontSize).Height;
        }
    }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>
    /// Walks the visible characters in order and joins neighbours with the same texture and
    /// material into one batch. n and t count the pending vertices and indices, so a sprite with
    /// its own texture between two glyphs gives three batches.
    /// </summary>
    protected internal override void Populate(DrawContext context)
    {
        EnsureLayout();
        var f = EffectiveFont;
        var atlas = f.Atlas;
        var textMaterial = Material ?? f.Material;
        var sprites = spriteAsset ?? DefaultSpriteAsset;
        var tint = StateTint;
        tint = tint with { A = tint.A * context.Alpha };
        // A pure white tint changes nothing, so Tinted can return the colours without arithmetic.
        var plainTint = tint == Color.White;
        var chars = parser.Characters;
        var n = 0;
        var t = 0;
        Texture2D? batchTexture = null;
        Material? batchMaterial = null;
        for (var i = 0; i < parser.CharacterCount; i++)
        {
            ref var c = ref chars[i];
            if (!c.IsVisible) continue;
            Texture2D texture;
            Material? material;
            Vector2 uv0, uv1;
            if (c.IsSprite)
            {
                var s = sprites?.Get(c.SpriteIndex);
                if (s is null) continue;
                texture = s.Texture;
                material = null;
                (uv0, uv1) = s.Uv;
            }
            else
            {
                texture = atlas;
                material = textMaterial;
                // Glyph rectangles are in atlas pixels; dividing by the atlas size gives texture
                // coordinates, so x 64 in an atlas 256 wide becomes 0.25.
                uv0 = new Vector2((float)c.GlyphX / atlas.Width, (float)c.GlyphY / atlas.Height);
                uv1 = new Vector2((float)(c.GlyphX + c.GlyphW) / atlas.Width, (float)(c.GlyphY + c.GlyphH) / atlas.Height);
            }
            // Pending quads belong to the previous texture and material, so they are sent before
            // the switch. The scratch buffers are refilled from index 0 right afterwards, so
            // AddTriangles must be finished with the spans when it returns.
            if (n > 0 && (texture != batchTexture || material != batchMaterial))
            {
                context.List.AddTriangles(batchTexture, batchMaterial, vertexScratch.AsSpan(0, n), indexScratch.AsSpan(0, t));
                n = 0;
                t = 0;
            }
            batchTexture = texture;
            batchMaterial = material;
            // Bold adds a second quad but no advance, so bold text wraps exactly as plain text
            // does. At font size 50 and scale 1 the copy sits 3 units to the right.
            var copies = c.Bold && !c.IsSprite ? 2 : 1;
            for (var k = 0; k < copies; k++)
            {
                var q = c.Quad;
                // Faux bold: the glyph again a little to the right thickens its strokes.
                if (k == 1) q = q with { X = q.X + shownFontSize * c.SizeScale * 0.06f };
                // Must precede the writes, because growing replaces the shared arrays. Quads
                // already written survive, since Array.Resize copies them.
                EnsureScratch(n + 4, t + 6);
                var ci = i * 4;
                // The lower corners take uv1.Y because the texture's v grows from the quad's top
                // to its bottom while local y grows upwards. The corner order must match that of
                // the colour arrays.
                vertexScratch[n] = new DrawVertex(context.ToDraw(new Vector2(q.XMin, q.YMin)), new Vector2(uv0.X, uv1.Y), Tinted(shownColors[ci], tint, plainTint));
                vertexScratch[n + 1] = new DrawVertex(context.ToDraw(new Vector2(q.XMin, q.YMax)), uv0, Tinted(shownColors[ci + 1], tint, plainTint));
                vertexScratch[n + 2] = new DrawVertex(context.ToDraw(new Vector2(q.XMax, q.YMax)), new Vector2(uv1.X, uv0.Y), Tinted(shownColors[ci + 2], tint, plainTint));
                vertexScratch[n + 3] = new DrawVertex(context.ToDraw(new Vector2(q.XMax, q.YMin)), uv1, Tinted(shownColors[ci + 3], tint, plainTint));
                DrawList.PutQuad(indexScratch, t, n);
                n += 4;
                t += 6;
            }
        }
        // The loop sends a batch only when the texture or material changes, so the last one is
        // still pending here.
        if (n > 0) context.List.AddTriangles(batchTexture, batchMaterial, vertexScratch.AsSpan(0, n), indexScratch.AsSpan(0, t));
    }

    private static Color32 Tinted(Color32 c, Color tint, bool plain)
    {
        // Past this point, adding 0.5 before the cast rounds to the nearest value instead of
        // cutting off: a channel of 101 tinted by 0.5 gives 51.
        if (plain) return c;
        return new Color32((byte)(c.R * tint.R + 0.5f), (byte)(c.G * tint.G + 0.5f), (byte)(c.B * tint.B + 0.5f), (byte)(c.A * Mathf.Clamp01(tint.A) + 0.5f));
    }

    // Named as the per-label fields they replace, so the drawing code reads as before.
    private static DrawVertex[] vertexScratch => sharedVertices ??= new DrawVertex[64];
    /// <summary>
    /// Created on first use, because an initializer on a thread-static field runs for one thread
    /// only. The starting 96 indices and 64 vertices each hold 16 quads.
    /// </summary>
    private static int[] indexScratch => sharedIndices ??= new int[96];

    private static void EnsureScratch(int vertices, int indices)
    {
        // Growing to at least double the length keeps a long label from reallocating at each
        // character.
        if (vertices > vertexScratch.Length) Array.Resize(ref sharedVertices, Math.Max(vertices, vertexScratch.Length * 2));
        if (indices > indexScratch.Length) Array.Resize(ref sharedIndices, Math.Max(indices, indexScratch.Length * 2));
    }

    // ---- layout -----------------------------------------------------------------------------------

    private struct LineInfo
    {
        /// <summary>
        /// Equals the End of the line before, so the lines cover the characters without gaps.
        /// </summary>
        public int Start;
        /// <summary>
        /// One past the last character, counting trailing spaces and the line break that ended the
        /// line.
        /// </summary>
        public int End;
        /// <summary>
        /// Right edge of the furthest non-space character, so trailing spaces do not shift centred
        /// or right-aligned text.
        /// </summary>
        public float Width;
        /// <summary>
        /// Taken from the largest size scale on the line, before LineSpacing is applied.
        /// </summary>
        public float Height;
        /// <summary>
        /// Distance from the line's top down to the baseline that its characters share.
        /// </summary>
        public float Ascent;
    }

    private void Set(ref string field, string value)
    {
        // Assigning equal text again costs no layout and keeps the edited corner colours.
        if (string.Equals(field, value, StringComparison.Ordinal)) return;
        field = value;
        contentDirty = true;
    }

    private void SetSize(ref float field, float value)
    {
        // NaN, infinities and anything below 0.01 become 0.01. A stored NaN would never compare
        // equal, and it would spread into every measurement.
        value = MathF.Max(0.01f, float.IsFinite(value) ? value : 0.01f);
        if (field == value) return;
        field = value;
        contentDirty = true;
    }

    private void CheckCharacter(int index)
    {
        // Uses the count from the last reading, so callers run EnsureLayout first.
        if ((uint)index >= (uint)parser.CharacterCount) throw new ArgumentOutOfRangeException(nameof(index), $"the label has {parser.CharacterCount} characters");
    }

    private bool EnsureParsed()
    {
        var f = EffectiveFont;
        if (!contentDirty && parsedColor == Color && parsedFont == f) return false;
        // The parser is given the font size, which is why a size change marks the content dirty
        // and not just the placement.
        parser.Parse(text, richText, Color.ToColor32(), fontSize, spriteAsset ?? DefaultSpriteAsset);
        parsedColor = Color;
        parsedFont = f;
        contentDirty = false;
        placementDirty = true;
        var needed = parser.CharacterCount * 4;
        // The old colours are not carried over, because the loop below refills every entry in use.
        // Both arrays keep the same length.
        if (editColors.Length < needed)
        {
            editColors = new Color32[Math.Max(needed, editColors.Length * 2)];
            shownColors = new Color32[editColors.Length];
        }
        for (var i = 0; i < parser.CharacterCount; i++)
        {
            var c = parser.Characters[i].Color;
            for (var v = 0; v < 4; v++) editColors[i * 4 + v] = shownColors[i * 4 + v] = c;
        }
        return true;
    }

    private void EnsureLayout()
    {
        // Comes first because a new reading sets placementDirty, which the test below depends on.
        EnsureParsed();
        var rect = RectTransform?.Rect ?? default;
        if (!placementDirty && rect.Size == placedSize) return;
        placedSize = rect.Size;
        placementDirty = false;
        // Fitting must precede the final BreakLines, since its trials leave the characters
        // measured at other sizes.
        shownFontSize = autoSize ? FitFontSize(rect) : fontSize;
        var width = wordWrap ? rect.Width : float.PositiveInfinity;
        var (count, _, height) = BreakLines(width, shownFontSize, ref lines);
        lineCount = count;
        Place(rect, height);
    }

    /// <summary>
    /// Bisects between the limits, which may be given in either order. Once the loop starts, lo
    /// fits and hi does not, so returning lo gives a size that passed. From 10 to 72 the gap of 62
    /// falls below 0.25 after 8 halvings. If even the lower limit is too large, it is returned and
    /// the text overflows.
    /// </summary>
    private float FitFontSize(Rect rect)
    {
        var lo = MathF.Min(fontSizeMin, fontSizeMax);
        var hi = MathF.Max(fontSizeMin, fontSizeMax);
        if (Fits(rect, hi)) return hi;
        if (!Fits(rect, lo)) return lo;
        for (var i = 0; i < 10 && hi - lo > 0.25f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(rect, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private bool Fits(Rect rect, float size)
    {
        var m = Measure(wordWrap ? rect.Width : float.PositiveInfinity, size);
        return m.Width <= rect.Width + Epsilon && m.Height <= rect.Height + Epsilon;
    }

    private (float Width, float Height) Measure(float width, float size)
    {
        var (_, w, h) = BreakLines(width, size, ref measureLines);
        return (w, h);
    }

    /// <summary>Splits the characters into lines no wider than <paramref name="width"/>, breaking after spaces (inside a word only when the word alone is too wide).</summary>
    private (int Count, float MaxWidth, float Height) BreakLines(float width, float size, ref LineInfo[] buffer)
    {
        var f = EffectiveFont;
        var sprites = spriteAsset ?? DefaultSpriteAsset;
        var chars = parser.Characters;
        var n = parser.CharacterCount;
        // Each call re-measures every character at its own size and stores the result in the
        // shared array.
        for (var i = 0; i < n; i++) MeasureCharacter(ref chars[i], f, size, sprites);

        var count = 0;
        var lineStart = 0;
        var pen = 0f;
        var lastSpace = -1;
        var wrap = float.IsFinite(width);
        for (var i = 0; i < n; i++)
        {
            ref var c = ref chars[i];
            if (c.Codepoint == '\n')
            {
                AddLine(ref buffer, ref count, lineStart, i + 1, f, size);
                lineStart = i + 1;
                pen = 0;
                lastSpace = -1;
                continue;
            }
            var space = IsSpace(c.Codepoint);
            // Spaces may hang past the edge without causing a break. Requiring i > lineStart puts
            // at least one character on each wrapped line, so even a width of 0 moves forward.
            if (wrap && !space && i > lineStart && pen + c.Width > width + Epsilon)
            {
                // For "aaa bbb" with advances and widths of 10 and a width of 55, the second b
                // would reach 60. The line ends after the space, and pen restarts at 10 for the
                // first b, already passed. Without a space on the line, the break falls before the
                // current character.
                var newStart = lastSpace >= lineStart ? lastSpace + 1 : i;
                AddLine(ref buffer, ref count, lineStart, newStart, f, size);
                lineStart = newStart;
                pen = 0;
                for (var k = newStart; k < i; k++) pen += chars[k].Advance;
                lastSpace = -1;
            }
            if (space) lastSpace = i;
            pen += c.Advance;
        }
        // Runs even when no characters remain, so empty text has one line and a trailing line
        // break adds an empty one.
        AddLine(ref buffer, ref count, lineStart, n, f, size);

        var maxWidth = 0f;
        var height = 0f;
        for (var k = 0; k < count; k++)
        {
            maxWidth = MathF.Max(maxWidth, buffer[k].Width);
            // Spacing applies between lines, not below the last: three lines of height 40 at
            // spacing 1.5 give 60 + 60 + 40 = 160.
            height += k < count - 1 ? buffer[k].Height * lineSpacing : buffer[k].Height;
        }
        return (count, maxWidth, height);
    }

    private void AddLine(ref LineInfo[] buffer, ref int count, int start, int end, Font f, float size)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, Math.Max(4, buffer.Length * 2));
        var chars = parser.Characters;
        var pen = 0f;
        var width = 0f;
        var maxScale = 0f;
        for (var i = start; i < end; i++)
        {
            ref var c = ref chars[i];
            if (!IsSpace(c.Codepoint) && c.Codepoint != '\n') width = MathF.Max(width, pen + MathF.Max(c.Advance, c.Width));
            pen += c.Advance;
            maxScale = MathF.Max(maxScale, c.SizeScale);
        }
        // A line without characters has no scale of its own, so it gets the height of scale 1.
        if (maxScale <= 0) maxScale = 1f;
        var k = size / f.BaseSize * maxScale;
        buffer[count++] = new LineInfo { Start = start, End = end, Width = width, Height = f.LineHeight * k, Ascent = f.Ascent * k };
    }

    private static void MeasureCharacter(ref TextCharacter c, Font f, float size, SpriteAsset? sprites)
    {
        // Converts font units to canvas units: size 20 with a base size of 40 and a size tag of
        // 1.5 gives 0.75.
        var k = size / f.BaseSize * c.SizeScale;
        c.IsVisible = false;
        c.Advance = 0;
        c.Width = 0;
        if (c.IsSprite)
        {
            var s = sprites?.Get(c.SpriteIndex);
            // A sprite that is missing or has no height takes no space and is not drawn; the
            // height test also prevents a division by zero.
            if (s is null || s.Size.Y <= 0) return;
            var h = f.LineHeight * k;
            // The sprite is as tall as a line and keeps its proportions: 64 by 32 at a line height
            // of 30 becomes 60 wide.
            c.Advance = c.Width = h * s.Size.X / s.Size.Y;
            c.IsVisible = true;
            return;
        }
        if (c.Codepoint == '\n') return;
        // An unknown character borrows the glyph of '?'. If the font lacks that too, it stays
        // invisible but still advances by half its font size.
        if (!f.TryGetGlyph(c.Codepoint, out var g) && !f.TryGetGlyph('?', out g))
        {
            c.Advance = f.BaseSize * 0.5f * k;
            return;
        }
        c.GlyphX = g.X;
        c.GlyphY = g.Y;
        c.GlyphW = g.Width;
        c.GlyphH = g.Height;
        c.Advance = g.Advance * k;
        // A glyph that overhangs its advance counts up to its right edge for wrapping, though the
        // pen moves only by Advance.
        c.Width = MathF.Max(c.Advance, (g.OffsetX + g.Width) * k);
        c.IsVisible = g.Width > 0 && g.Height > 0 && !IsSpace(c.Codepoint);
    }

    /// <summary>Gives every character its quad: lines stacked from the aligned top, baselines shared within a line.</summary>
    private void Place(Rect rect, float height)
    {
        var f = EffectiveFont;
        var chars = parser.Characters;
        var a = (int)alignment;
        // Relies on TextAnchor numbering three columns row by row from the top: value 5 gives
        // column 2 and row 1, so right-aligned (1) and vertically centred (0.5).
        var alignX = (a % 3) * 0.5f;
        var alignY = (a / 3) * 0.5f;
        // Local y grows upwards. Text 40 high centred in a height of 100 starts 30 below the top;
        // text 140 high starts 20 above it and overflows both ends equally.
        var lineTop = rect.YMax - (rect.Height - height) * alignY;
        var any = false;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        for (var l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            var baseline = lineTop - line.Ascent;
            var pen = rect.XMin + (rect.Width - line.Width) * alignX;
            for (var i = line.Start; i < line.End; i++)
            {
                ref var c = ref chars[i];
                c.Line = l;
                c.PenX = pen;
                var k = shownFontSize / f.BaseSize * c.SizeScale;
                // Each character hangs from its own ascent above the shared baseline, so mixed
                // sizes line up at the baseline and not at their tops.
                var top = baseline + f.Ascent * k;
                if (c.IsSprite)
                {
                    var h = f.LineHeight * k;
                    c.Quad = new Rect(pen, top - h, c.Advance, h);
                }
                else if (f.TryGetGlyph(c.Codepoint, out var g) || f.TryGetGlyph('?', out g))
                {
                    var w = g.Width * k;
                    var h = g.Height * k;
                    // OffsetY is measured down from the character's top, while the quad is given
                    // by its bottom edge, so both the offset and the height are subtracted.
                    c.Quad = new Rect(pen + g.OffsetX * k, top - g.OffsetY * k - h, w, h);
                }
                else c.Quad = new Rect(pen, baseline, 0, 0);
                if (c.IsVisible)
                {
                    // The first visible quad seeds the extremes; starting from 0 would stretch the
                    // bounds to the local origin.
                    if (!any) { minX = c.Quad.XMin; minY = c.Quad.YMin; maxX = c.Quad.XMax; maxY = c.Quad.YMax; any = true; }
                    else
                    {
                        minX = MathF.Min(minX, c.Quad.XMin); minY = MathF.Min(minY, c.Quad.YMin);
                        maxX = MathF.Max(maxX, c.Quad.XMax); maxY = MathF.Max(maxY, c.Quad.YMax);
                    }
                }
                pen += c.Advance;
            }
            lineTop -= line.Height * lineSpacing;
        }
        // With nothing visible, the bounds are an empty rectangle at the aligned start of the
        // text.
        bounds = any ? Rect.MinMax(minX, minY, maxX, maxY) : new Rect(rect.XMin + rect.Width * alignX, rect.YMax - (rect.Height - height) * alignY, 0, 0);
    }

    /// <summary>
    /// Line breaks are not included, so callers test for them separately. A sprite's code point of
    /// -1 counts as solid content.
    /// </summary>
    private static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or '\u00A0' or '\u3000';
}
