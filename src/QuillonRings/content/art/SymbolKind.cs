/// <summary>The small shape that each ring colour carries, so no information rests on colour alone.</summary>
public enum SymbolKind
{
    Diamond,
    Triangle,
    Square,
    Circle,
    Star,
}
