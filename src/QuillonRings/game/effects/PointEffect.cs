using Quillon.Platform;

/// <summary>
/// The score pop-up: the score icon and the points, rising faster and faster while it fades over 4 s. It
/// is gone by the time it reaches <see cref="ceiling"/>, fading over the last stretch, so that it never
/// passes over the multiplier and the score digits above the board. Finished, it goes back to its pool.
/// </summary>
public sealed class PointEffect : PlacedBehaviour, IReusableCopy<PointEffect>
{
    /// <summary>The rise below the ceiling over which the pop-up fades out.</summary>
    public const float CeilingFade = 140f;

    private const float StartSpeed = 30f;

    [RuntimeState] private float speed = StartSpeed;
    [RuntimeState] private float alpha;
    [RuntimeState] private Color tColor;
    public TextLabel? text;

    /// <summary>The anchored height the pop-up never rises past (editor data); no limit by default.</summary>
    public float ceiling = float.PositiveInfinity;

    [field: RuntimeState] public CopyPool<PointEffect>? Pool { get; set; }

    protected override void Awake()
    {
        tColor = text?.Color ?? Color.White;
        alpha = 1f;
    }

    public void BecomeFresh()
    {
        speed = StartSpeed;
        alpha = 1f;
        if (text is not null) text.Color = tColor;
    }

    public void SetText(string t)
    {
        if (text is not null) text.Text = "<sprite index=0>" + t;
    }

    protected override void FixedUpdate()
    {
        LocalPosition += new System.Numerics.Vector2(0f, Time.DeltaTime * speed);
        speed *= 1.05f;
        alpha -= Time.DeltaTime * 0.25f;
        var belowCeiling = Math.Clamp((ceiling - LocalPosition.Y) / CeilingFade, 0f, 1f);
        if (alpha < 0f || belowCeiling <= 0f) Finish();
        else if (text is not null) text.Color = tColor.WithAlpha(alpha * belowCeiling);
    }

    private void Finish()
    {
        if (Pool is { } pool) pool.Retire(this);
        else GameObject.Destroy(GameObject);
    }
}
