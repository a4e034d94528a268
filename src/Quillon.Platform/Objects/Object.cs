namespace Quillon.Platform;

/// <summary>
/// What every engine-owned thing shares: a name and a lifetime. Destroyed things stay in memory while
/// something refers to them, so callers test <see cref="IsAlive"/> rather than comparing to null.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>False once a destroy has taken effect.</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>True when <paramref name="o"/> refers to something that has not been destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
