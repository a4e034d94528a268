using Quillon.Platform;

/// <summary>Plays a named state of an animation on demand: the multiplier display's show animation.</summary>
public sealed class AnimatorControl : Behaviour
{
    public Animator? animator;
    public string? ShowAnimation;

    /// <summary>Plays <paramref name="animation"/>, or restarts the first state when none is named.</summary>
    public void Play(string? animation)
    {
        if (animator is null) return;
        if (animation is not null) animator.Play(animation, 0);
        else animator.PlayDefault(0);
    }

    public void Show() => Play(ShowAnimation);
}
