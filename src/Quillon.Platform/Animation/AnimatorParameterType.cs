namespace Quillon.Platform;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    /// <summary>A bool that the first transition it lets through switches off again.</summary>
    Trigger,
}
