namespace Quillon.Platform;

/// <summary>What an animation event passes to the operation it calls.</summary>
public enum AnimationEventArgument
{
    None,
    Int,
    Float,
    String,
}
