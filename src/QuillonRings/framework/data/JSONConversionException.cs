namespace Quillon.Game.Data;

/// <summary>
/// A JSON value could not be turned into what the caller asked for (a number that does not fit, text
/// that is no number, an object where a list was expected), or JSON text held a broken \u escape.
/// Readers of outside data catch it and treat the entry as absent.
/// </summary>
public sealed class JSONConversionException : FormatException
{
    public JSONConversionException(string message) : base(message) { }

    public JSONConversionException(string message, Exception inner) : base(message, inner) { }
}
