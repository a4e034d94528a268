using Quillon.Platform;

/// <summary>The glow of a picker slot that has just been given a new piece.</summary>
public sealed class GlowEffect : Behaviour
{
    [RuntimeState] private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void Play() => animator?.PlayDefault(0);
}
