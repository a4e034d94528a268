using Quillon.Platform;

/// <summary>A word that animates in, stays 2.5 s and animates out: the praise words and "GAME OVER".</summary>
public sealed class TextEffect : PlacedBehaviour
{
    /// <summary>How long a shown text stays before it hides.</summary>
    public const float ShowTime = 2.5f;

    [RuntimeState] private Animator? animator;
    [RuntimeState] private TextLabel? textValue;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        textValue = GetComponent<TextLabel>();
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
    public void Hidden() => GameObject.Destroy(GameObject);
}
