using Quillon.Platform;

/// <summary>The board's background: dims a little each time rings are destroyed and slowly recovers.</summary>
public sealed class Background : Behaviour
{
    /// <summary>The opacity never falls below this.</summary>
    public const float Lowest = 0.625f;

    public Image? backgroundImage;
    [RuntimeState] public float change = 1f;
    [RuntimeState] private float goal = 1f;

    /// <summary>The opacity it heads for; lowering it wakes a background that rested at full opacity.</summary>
    public float target
    {
        get => goal;
        set
        {
            goal = value;
            Resting = false;
        }
    }
    [RuntimeState] private Color backColor = Color.White;

    protected override void Awake()
    {
        change = 1f;
        target = 1f;
        if (backgroundImage is not null) backgroundImage.Color = Color.White;
    }

    public void ChangeColor(float a) => target = MathF.Max(Lowest, target - a);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (change > goal)
        {
            change -= dt * 0.3f;
            if (change < Lowest)
            {
                change = Lowest;
                goal = 1f;
            }
        }
        else
        {
            goal = 1f;
            change = MathF.Min(1f, change + dt * 0.05f);
        }
        backColor = new Color(1f, 1f, 1f, change);
        if (backgroundImage is not null) backgroundImage.Color = backColor;
        // Fully recovered, every frame would write the same white again: it rests until dimmed.
        if (change == 1f && goal == 1f) Resting = true;
    }
}
