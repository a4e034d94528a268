namespace Quillon.Platform;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second) on
/// either side. An infinite slope holds the value until the next key, which is how step curves (an
/// object's active flag) are written.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
