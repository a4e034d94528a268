using Quillon.Platform;

/// <summary>
/// The ring style selector: "previous" and "next" cycle the styles, store the choice at the press, and
/// swap the pictures once the panel's hide animation has ended; presses wait for the show animation.
/// </summary>
public sealed class RingPanel : Behaviour
{
    /// <summary>One ring style as the selector shows it.</summary>
    [SceneData]
    public sealed class RingOption
    {
        public string name = "";
        public Sprite?[] sprites = new Sprite?[3];
    }

    public static readonly Color LineColor = new(0.04f, 0.67f, 1f, 0.5f);
    public static readonly Color Line2Color = new(0.04f, 0.67f, 1f, 0.4f);

    [RuntimeState] public Animator? animator;
    public TextLabel? textName;
    public RingOption[] options = [];
    public Image[] images = [];
    public SideLineEffect[] lines = [];
    public SideLineEffect[] lines2 = [];
    [RuntimeState] private bool animate;

    public bool Animating => animate;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        SetupOption(GameSettings.RingStyle);
    }

    public void SetupOption(int index)
    {
        if (index < 0 || index >= options.Length) return;
        var option = options[index];
        if (textName is not null) textName.Text = option.name;
        for (var i = 0; i < images.Length && i < option.sprites.Length; i++) images[i].Sprite = option.sprites[i];
    }

    public void ShowPanel() => animator?.Play("RingPanelShow", 0);

    public void HidePanel()
    {
        SoundPlayer.PlaySound("dialog", 1f);
        animator?.Play("RingPanelHide", 0);
    }

    /// <summary>Event at the end of "RingPanelHide".</summary>
    public void PanelHidden()
    {
        SetupOption(GameSettings.RingStyle);
        ShowPanel();
    }

    /// <summary>Event at the end of "RingPanelShow".</summary>
    public void PanelVisible() => animate = false;

    public void PrevRings()
    {
        if (animate || options.Length == 0) return;
        SoundPlayer.PlaySound("button", 1f);
        animate = true;
        var style = GameSettings.RingStyle - 1;
        GameSettings.RingStyle = style < 0 ? options.Length - 1 : style;
        HidePanel();
    }

    public void NextRings()
    {
        if (animate || options.Length == 0) return;
        SoundPlayer.PlaySound("button", 1f);
        animate = true;
        GameSettings.RingStyle = (GameSettings.RingStyle + 1) % options.Length;
        HidePanel();
    }

    /// <summary>Animation event: the first set of streaks runs.</summary>
    public void ShowLine()
    {
        foreach (var l in lines) l.Show(LineColor);
    }

    /// <summary>Animation event: the second set of streaks runs.</summary>
    public void ShowLine2()
    {
        foreach (var l in lines2) l.Show(Line2Color);
    }
}
