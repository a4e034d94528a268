using Quillon.Platform;

/// <summary>A decorative explosion made by <see cref="ExplodeManager"/>; removes itself at the end of its animation.</summary>
public sealed class ExplodeEffect : PlacedBehaviour
{
    /// <summary>Event at the end of the explosion's animation.</summary>
    public void DestroyEffect() => GameObject.Destroy(GameObject);
}
