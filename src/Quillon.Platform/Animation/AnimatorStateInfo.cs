namespace Quillon.Platform;

/// <summary>What a layer of an animator is playing.</summary>
public readonly record struct AnimatorStateInfo(AnimatorState? State, float NormalizedTime, float Length, bool Loop, float Speed)
{
    /// <summary>The state's name, or "" when the layer plays nothing.</summary>
    public string Name => State?.Name ?? "";

    public bool IsName(string name) => State is not null && State.Name == name;
}
