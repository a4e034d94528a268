using Quillon.Platform;

/// <summary>One ring colour: its name as players would say it, its colour, its symbol and the ink that reads on it.</summary>
public sealed record RingColour(string Name, Color Colour, SymbolKind Symbol, Color SymbolInk);
