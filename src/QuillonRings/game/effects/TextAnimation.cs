using Quillon.Platform;

/// <summary>A text on the game screen shown until the game starts, with named show and hide states.</summary>
public sealed class TextAnimation : Behaviour
{
    [RuntimeState] private Animator? animator;
    public string ShowAnimation = "Show";
    public string HideAnimation = "Hide";

    protected override void Awake() => animator = GetComponent<Animator>();

    public void Show() => animator?.Play(ShowAnimation, 0);

    public void Hide() => animator?.Play(HideAnimation, 0);

    /// <summary>Animation event at the end of the hide state.</summary>
    public void BecameHidden() => GameObject.Destroy(GameObject);
}
