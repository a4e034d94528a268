namespace Quillon.Platform;

/// <summary>One test of a parameter that a transition needs; all of a transition's conditions must hold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
