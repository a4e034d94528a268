using Quillon.Platform;

/// <summary>
/// A word that animates in, stays 2.5 s and animates out: the praise words and "GAME OVER". A copy from
/// a pool (a praise word) goes back to it when hidden, to be shown again as a fresh copy.
/// </summary>
public sealed class TextEffect : PlacedBehaviour, IReusableCopy<TextEffect>
{
    /// <summary>How long a shown text stays before it hides.</summary>
    public const float ShowTime = 2.5f;

    [RuntimeState] private Animator? animator;
    [RuntimeState] private TextLabel? textValue;
    [RuntimeState] private Graphic[] graphics = [];
    [RuntimeState] private Color[] freshColors = [];

    [field: RuntimeState] public CopyPool<TextEffect>? Pool { get; set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        textValue = GetComponent<TextLabel>();
        graphics = GetComponentsInChildren<Graphic>(includeInactive: true);
        freshColors = new Color[graphics.Length];
        for (var i = 0; i < graphics.Length; i++) freshColors[i] = graphics[i].Color;
    }

    // As a new copy wakes: its animator off until shown (it starts over when switched on), its colours its template's, nothing pending.
    public void BecomeFresh()
    {
        if (animator is not null) animator.Enabled = false;
        for (var i = 0; i < graphics.Length; i++) graphics[i].Color = freshColors[i];
        CancelInvoke();
    }

    public string Text
    {
        get => textValue?.Text ?? "";
        set { if (textValue is not null) textValue.Text = value; }
    }

    public void Show(string text)
    {
        Text = text;
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.Play("ShowText", 0);
        }
        Invoke(nameof(Hide), ShowTime);
    }

    public void Show(string text, Color color)
    {
        if (textValue is not null) textValue.Color = color;
        Show(text);
    }

    public void Hide() => animator?.Play("HideText", 0);

    /// <summary>Event at the end of "HideText".</summary>
    public void Hidden()
    {
        if (Pool is { } pool) pool.Retire(this);
        else GameObject.Destroy(GameObject);
    }
}
