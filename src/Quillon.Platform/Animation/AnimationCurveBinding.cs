namespace Quillon.Platform;

/// <summary>One curve of a clip: which object (a path of names below the animated object, "" for itself) and which property it drives.</summary>
public sealed record AnimationCurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
