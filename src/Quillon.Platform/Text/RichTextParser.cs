/*
 * Turns a label's string into a flat list of characters, each carrying its own size scale, weight,
 * colour and optional sprite, and then a list of words over those characters. Parse walks the
 * string once and offers each bracketed piece to TryTag, which either changes the running style or
 * adds a character itself, or refuses so that the piece is shown as text. Both routes append
 * through Add, and FindWords runs last because it needs the finished list. Results stay in the
 * public arrays until the next Parse overwrites them, so one instance serves one text at a time.
 */
using System.Globalization;

namespace Quillon.Platform;

/// <summary>
/// Reads a label's text into characters: &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt;, &lt;size=N&gt; (N, N% or Nem),
/// &lt;sprite index=N&gt; (or &lt;sprite=N&gt;, &lt;sprite name="n"&gt;) and &lt;br&gt;, each closed by its
/// &lt;/...&gt; form. Anything else in angle brackets is shown as written. Also finds the words.
/// Reuses its buffers, so reading a text of a size seen before allocates nothing.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Limits how many enclosing colours or sizes are remembered. A tag nested deeper still takes
    /// effect, but the style it replaces is not saved.
    /// </summary>
    private const int MaxDepth = 16;
    private readonly Color32[] colorStack = new Color32[MaxDepth];
    private readonly float[] sizeStack = new float[MaxDepth];

    // Empty until the first text is read: many labels are copied from templates and never show a
    // longer text than a few characters, so the buffers grow to what is read rather than start large.
    public TextCharacter[] Characters = [];
    /// <summary>
    /// Only the entries below this count belong to the current text; those after it are left over
    /// from longer ones. Growing replaces the array, so fetch Characters again after each Parse.
    /// </summary>
    public int CharacterCount;
    public TextWordInfo[] Words = [];
    public int WordCount;

    public void Parse(string text, bool rich, Color32 baseColor, float fontSize, SpriteAsset? sprites)
    {
        CharacterCount = 0;
        WordCount = 0;
        // The stacks are fields but their depths start at zero here, so tags left open in one text
        // cannot affect the next.
        var colorDepth = 0;
        var sizeDepth = 0;
        var color = baseColor;
        // A factor on the label's font size, not a size in pixels.
        var size = 1f;
        var bold = 0;
        var span = text.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (rich && c == '<')
            {
                var close = span[(i + 1)..].IndexOf('>');
                // Rules out an empty "<>" and limits a tag to 79 characters, so a stray '<' far
                // ahead of some '>' remains text.
                if (close > 0 && close < 80)
                {
                    var tag = span.Slice(i + 1, close).Trim();
                    if (TryTag(tag, baseColor, fontSize, sprites, ref color, ref size, ref bold, ref colorDepth, ref sizeDepth))
                    {
                        // Moves to the '>', and the loop's own step goes past it: for "<b>x" close
                        // is 1, i becomes 2, and the next character read is the x at 3.
                        i += close + 1;
                        continue;
                    }
                }
            }
            // A refused tag arrives here with its '<' alone, and reading goes on right behind it.
            // In "<<b>" the first bracket is therefore shown and the second still starts bold.
            var codepoint = (int)c;
            if (char.IsHighSurrogate(c) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                // A surrogate pair becomes one entry, so positions in Characters can differ from
                // positions in the string. An unpaired half is kept as its own code.
                codepoint = char.ConvertToUtf32(c, span[i + 1]);
                i++;
            }
            Add(codepoint, -1, size, bold > 0, color);
        }
        FindWords();
    }

    /// <summary>
    /// Returns true when the tag has been used up and false when it should be shown as written. The
    /// ref parameters are Parse's running style, which is changed only when the tag is accepted.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> tag, Color32 baseColor, float fontSize, SpriteAsset? sprites,
        ref Color32 color, ref float size, ref int bold, ref int colorDepth, ref int sizeDepth)
    {
        // Bold is a count so that nested tags work: after two openings, one closing leaves the
        // text bold. A surplus closing tag is swallowed and the count stays at zero.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { bold = Math.Max(0, bold - 1); return true; }
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase))
        {
            Add('\n', -1, size, bold > 0, color);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // Returns to the enclosing colour, or to the label's own when nothing is open.
            color = colorDepth > 0 ? colorStack[--colorDepth] : baseColor;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            size = sizeDepth > 0 ? sizeStack[--sizeDepth] : 1f;
            return true;
        }
        // A missing, empty or unreadable value falls through to the end of the method, so the
        // mistyped tag stays visible.
        if (Value(tag, "color") is { IsEmpty: false } cv && TryColor(cv, baseColor.A, out var parsed))
        {
            if (colorDepth < MaxDepth) colorStack[colorDepth++] = color;
            color = parsed;
            return true;
        }
        if (Value(tag, "size") is { IsEmpty: false } sv && TrySize(sv, fontSize, out var scale))
        {
            if (sizeDepth < MaxDepth) sizeStack[sizeDepth++] = size;
            size = scale;
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            var index = -1;
            // For "sprite index=3" the rest is "index=3"; for "sprite=3" it is "=3", which has no
            // index, so the whole tag is tried next. An index takes precedence over a name.
            var rest = tag[6..].Trim();
            var indexText = Value(rest, "index");
            if (indexText.IsEmpty) indexText = Value(tag, "sprite");
            var nameText = Value(rest, "name");
            if (!indexText.IsEmpty)
                _ = int.TryParse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture, out index);
            else if (!nameText.IsEmpty && sprites is not null)
            {
                // Names must match exactly, including case, and the first match wins. With no
                // match, or no sprite asset to search, the index stays at -1 and the tag is shown
                // as written.
                for (var k = 0; k < sprites.Sprites.Count; k++)
                    if (nameText.Equals(sprites.Sprites[k].Name, StringComparison.Ordinal)) { index = k; break; }
            }
            if (index < 0) return false;
            // Inline pictures are not tinted by the text colour; they keep its transparency.
            Add(-1, index, size, false, new Color32(255, 255, 255, color.A));
            return true;
        }
        return false;
    }

    /// <summary>The value of "name=value" (quotes removed), or an empty span when the tag is not that.</summary>
    private static ReadOnlySpan<char> Value(ReadOnlySpan<char> tag, string name)
    {
        // The '=' must follow the name directly or after blanks, which is why "sprite index=3" has
        // no value for "sprite". Quotes are removed only as a matching pair.
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return default;
        var rest = tag[name.Length..].TrimStart();
        if (rest.IsEmpty || rest[0] != '=') return default;
        rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        return rest;
    }

    private static bool TryColor(ReadOnlySpan<char> v, byte alpha, out Color32 color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x))
                return false;
            // Six digits take the given alpha, so recoloured text keeps the label's transparency,
            // while eight digits bring their own. The byte casts keep the low eight bits: #FF8000
            // gives 255, 128, 0.
            color = hex.Length == 6
                ? new Color32((byte)(x >> 16), (byte)(x >> 8), (byte)x, alpha)
                : new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        Color32? named = v switch
        {
            _ when v.Equals("white", StringComparison.OrdinalIgnoreCase) => new Color32(255, 255, 255, alpha),
            _ when v.Equals("black", StringComparison.OrdinalIgnoreCase) => new Color32(0, 0, 0, alpha),
            _ when v.Equals("red", StringComparison.OrdinalIgnoreCase) => new Color32(255, 0, 0, alpha),
            _ when v.Equals("green", StringComparison.OrdinalIgnoreCase) => new Color32(0, 255, 0, alpha),
            _ when v.Equals("blue", StringComparison.OrdinalIgnoreCase) => new Color32(0, 0, 255, alpha),
            _ when v.Equals("yellow", StringComparison.OrdinalIgnoreCase) => new Color32(255, 255, 0, alpha),
            _ when v.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Color32(255, 128, 0, alpha),
            _ when v.Equals("purple", StringComparison.OrdinalIgnoreCase) => new Color32(160, 32, 240, alpha),
            _ => null,
        };
        if (named is not { } n) return false;
        color = n;
        return true;
    }

    private static bool TrySize(ReadOnlySpan<char> v, float fontSize, out float scale)
    {
        scale = 1f;
        var relative = false;
        var em = false;
        if (v.EndsWith("%")) { relative = true; v = v[..^1]; }
        else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { em = true; v = v[..^2]; }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        // Zero, negative, infinite and NaN sizes are refused.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0 || !float.IsFinite(n)) return false;
        // Scales refer to the label's font size and not to an enclosing size tag, so 50% inside
        // 200% gives 0.5. At font size 20, "30", "150%" and "1.5em" all give 1.5.
        scale = relative ? n / 100f : em ? n : fontSize > 0 ? n / fontSize : 1f;
        return true;
    }

    private void Add(int codepoint, int spriteIndex, float size, bool bold, Color32 color)
    {
        // Doubling keeps the number of reallocations low, and the minimum of 8 is needed because
        // twice the initial length of zero is still zero.
        if (CharacterCount == Characters.Length) Array.Resize(ref Characters, Math.Max(8, Characters.Length * 2));
        Characters[CharacterCount++] = new TextCharacter
        {
            Codepoint = codepoint,
            SpriteIndex = spriteIndex,
            SizeScale = size,
            Bold = bold,
            Color = color,
        };
    }

    private void FindWords()
    {
        var start = -1;
        // Runs one step past the last character so that a word ending the text is closed too. "Hi,
        // you" gives a word at 0 of length 2 and one at 4 of length 3, counted in Characters.
        for (var i = 0; i <= CharacterCount; i++)
        {
            var inWord = i < CharacterCount && IsWordCharacter(Characters[i].Codepoint);
            if (inWord && start < 0) start = i;
            else if (!inWord && start >= 0)
            {
                if (WordCount == Words.Length) Array.Resize(ref Words, Math.Max(4, Words.Length * 2));
                Words[WordCount++] = new TextWordInfo(start, i - start);
                start = -1;
            }
        }
    }

    /// <summary>
    /// Apostrophes count, so "don't" is one word. Sprites carry the code -1 and therefore split
    /// words, while every code above the 16-bit range counts as part of one.
    /// </summary>
    private static bool IsWordCharacter(int codepoint) =>
        codepoint >= 0 && (codepoint == '\'' || codepoint == '\u2019' || (codepoint <= char.MaxValue ? char.IsLetterOrDigit((char)codepoint) : true));
}
