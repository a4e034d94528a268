using System.Numerics;
using Quillon.Platform;

/// <summary>A bomb's explosion: sounds when made, removes itself at the end of its animation.</summary>
public sealed class Explode : PlacedBehaviour
{

    protected override void Awake()
    {
        SoundPlayer.PlaySound("explode", 1f);
        if (!AccessibilitySettings.ReduceFlashing) return;
        // A soft, slow warm tint over the slot in place of the bright burst.
        if (GetComponent<Image>() is { } image) image.Color = GentleTint;
        if (GetComponent<Animator>() is { } animator) animator.Controller = GameAnimations.GentleExplosion();
    }

    private static readonly Color GentleTint = new(1f, 0.78f, 0.55f, 1f);

    public void SetParent(Transform parent) => Transform.SetParent(parent, worldPositionStays: true);

    /// <summary>Event at the end of the explosion's animation.</summary>
    public void BecomeHidden() => GameObject.Destroy(GameObject);
}
