using System.Globalization;
using System.Text;

namespace Quillon.Game.Data;

/// <summary>
/// Reads JSON text strictly by the standard into the wrapper's values: objects become <see cref="JSON"/>,
/// arrays lists of values, numbers with a fraction or an exponent doubles and all others 64-bit integers
/// (doubles when they do not fit). The reader keeps its own stack instead of recursing, so hostile
/// nesting costs a bounded amount of memory and never the call stack.
/// </summary>
internal sealed class JSONReader
{
    /// <summary>Deeper text is refused as a whole; nothing the game reads comes close.</summary>
    public const int MaxDepth = 1000;

    private readonly string text;
    private int pos;

    private JSONReader(string text) => this.text = text;

    /// <summary>
    /// The value the whole text holds, or false when it is not one JSON value. Only a \u escape that is
    /// not followed by four hexadecimal digits throws (<see cref="JSONConversionException"/>).
    /// </summary>
    public static bool TryRead(string text, out object? value)
    {
        var reader = new JSONReader(text);
        try
        {
            value = reader.ReadDocument();
            return true;
        }
        catch (SyntaxError)
        {
            value = null;
            return false;
        }
    }

    private sealed class SyntaxError : Exception { }

    /// <summary>One open object or array on the reader's own stack.</summary>
    private sealed class Frame(JSON? obj, List<object?>? list)
    {
        public readonly JSON? Object = obj;
        public readonly List<object?>? List = list;
        public string? PendingKey;
    }

    private object? ReadDocument()
    {
        var stack = new Stack<Frame>();
        object? result = null;
        SkipWhitespace();
        while (true)
        {
            // Here a value must start: at the top, after a key's colon, or as an array element.
            object? value;
            var c = Peek();
            if (c == '{' || c == '[')
            {
                pos++;
                if (stack.Count >= MaxDepth) throw new SyntaxError();
                var frame = c == '{' ? new Frame(new JSON(), null) : new Frame(null, new List<object?>());
                SkipWhitespace();
                var close = c == '{' ? '}' : ']';
                if (Peek() == close)
                {
                    pos++;
                    value = (object?)frame.Object ?? frame.List;
                }
                else
                {
                    stack.Push(frame);
                    if (frame.Object is not null) frame.PendingKey = ReadKey();
                    continue;
                }
            }
            else value = ReadScalar();

            // Put the value in its place, then close every container that ends here.
            while (true)
            {
                if (stack.Count == 0)
                {
                    result = value;
                    SkipWhitespace();
                    if (pos != text.Length) throw new SyntaxError();
                    return result;
                }
                var top = stack.Peek();
                if (top.Object is not null) top.Object[top.PendingKey!] = value;
                else top.List!.Add(value);

                SkipWhitespace();
                var next = Next();
                if (next == ',')
                {
                    SkipWhitespace();
                    if (top.Object is not null) top.PendingKey = ReadKey();
                    break;
                }
                if ((next == '}' && top.Object is not null) || (next == ']' && top.List is not null))
                {
                    stack.Pop();
                    value = (object?)top.Object ?? top.List;
                    continue;
                }
                throw new SyntaxError();
            }
        }
    }

    /// <summary>A member's key and its colon, leaving the reader at the start of the value.</summary>
    private string ReadKey()
    {
        if (Next() != '"') throw new SyntaxError();
        var key = ReadStringBody();
        SkipWhitespace();
        if (Next() != ':') throw new SyntaxError();
        SkipWhitespace();
        return key;
    }

    private object? ReadScalar()
    {
        var c = Peek();
        switch (c)
        {
            case '"':
                pos++;
                return ReadStringBody();
            case 't': Expect("true"); return true;
            case 'f': Expect("false"); return false;
            case 'n': Expect("null"); return null;
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return ReadNumber();
                throw new SyntaxError();
        }
    }

    private void Expect(string word)
    {
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) throw new SyntaxError();
        pos += word.Length;
    }

    private object ReadNumber()
    {
        var start = pos;
        var isInteger = true;
        if (Peek() == '-') pos++;
        if (Peek() == '0') pos++;
        else if (IsDigit(Peek())) SkipDigits();
        else throw new SyntaxError();
        if (Peek() == '.')
        {
            isInteger = false;
            pos++;
            if (!IsDigit(Peek())) throw new SyntaxError();
            SkipDigits();
        }
        if (Peek() is 'e' or 'E')
        {
            isInteger = false;
            pos++;
            if (Peek() is '+' or '-') pos++;
            if (!IsDigit(Peek())) throw new SyntaxError();
            SkipDigits();
        }
        var span = text.AsSpan(start, pos - start);
        if (isInteger && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)) return whole;
        // Too large for 64 bits, or written with a fraction or exponent; far out of range gives infinity.
        return double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private void SkipDigits()
    {
        while (IsDigit(Peek())) pos++;
    }

    private static bool IsDigit(int c) => c >= '0' && c <= '9';

    /// <summary>The rest of a string after its opening quote, up to and past the closing one.</summary>
    private string ReadStringBody()
    {
        var start = pos;
        // Most strings have no escapes: take them as one slice.
        while (pos < text.Length)
        {
            var c = text[pos];
            if (c == '"')
            {
                pos++;
                return text.Substring(start, pos - 1 - start);
            }
            if (c == '\\') break;
            if (c < 0x20) throw new SyntaxError();
            pos++;
        }
        var builder = new StringBuilder();
        builder.Append(text, start, pos - start);
        while (true)
        {
            var c = Next();
            if (c == '"') return builder.ToString();
            if (c < 0) throw new SyntaxError();
            if (c < 0x20) throw new SyntaxError();
            if (c != '\\')
            {
                builder.Append((char)c);
                continue;
            }
            var escape = Next();
            switch (escape)
            {
                case '"': builder.Append('"'); break;
                case '\\': builder.Append('\\'); break;
                case '/': builder.Append('/'); break;
                case 'b': builder.Append('\b'); break;
                case 'f': builder.Append('\f'); break;
                case 'n': builder.Append('\n'); break;
                case 'r': builder.Append('\r'); break;
                case 't': builder.Append('\t'); break;
                case 'u': builder.Append(ReadHexEscape()); break;
                default: throw new SyntaxError();
            }
        }
    }

    /// <summary>
    /// The four hexadecimal digits after \u. A lone surrogate is kept as the code unit it names: the text
    /// stays readable and writes back the same.
    /// </summary>
    private char ReadHexEscape()
    {
        if (pos + 4 > text.Length || !ushort.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
        {
            var shown = text.Substring(pos, Math.Min(4, text.Length - pos));
            throw new JSONConversionException($"JSON text has a \\u escape without four hexadecimal digits: \\u{shown}");
        }
        pos += 4;
        return (char)code;
    }

    private int Peek() => pos < text.Length ? text[pos] : -1;

    private int Next() => pos < text.Length ? text[pos++] : -1;

    /// <summary>The four whitespace characters of the standard, and no others.</summary>
    private void SkipWhitespace()
    {
        while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r') pos++;
    }
}
