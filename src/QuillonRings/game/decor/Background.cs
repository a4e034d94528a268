using Quillon.Platform;

/// <summary>The board's background: dims a little each time rings are destroyed and slowly recovers.</summary>
public sealed class Background : Behaviour
{
    /// <summary>The opacity never falls below this.</summary>
    public const float Lowest = 0.625f;

    public Image? backgroundImage;
    [RuntimeState] public float change = 1f;
    [RuntimeState] public float target = 1f;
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
        if (change > target)
        {
            change -= dt * 0.3f;
            if (change < Lowest)
            {
                change = Lowest;
                target = 1f;
            }
        }
        else
        {
            target = 1f;
            change = MathF.Min(1f, change + dt * 0.05f);
        }
        backColor = new Color(1f, 1f, 1f, change);
        if (backgroundImage is not null) backgroundImage.Color = backColor;
    }
}
