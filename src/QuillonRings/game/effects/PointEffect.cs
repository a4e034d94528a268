using Quillon.Platform;

/// <summary>
/// The score pop-up: the score icon and the points, rising faster and faster while it fades over 4 s. It
/// is gone by the time it reaches <see cref="ceiling"/>, fading over the last stretch, so that it never
/// passes over the multiplier and the score digits above the board.
/// </summary>
public sealed class PointEffect : PlacedBehaviour
{
    /// <summary>The rise below the ceiling over which the pop-up fades out.</summary>
    public const float CeilingFade = 140f;

    [RuntimeState] private float speed = 30f;
    [RuntimeState] private float alpha;
    [RuntimeState] private Color tColor;
    public TextLabel? text;

    /// <summary>The anchored height the pop-up never rises past (editor data); no limit by default.</summary>
    public float ceiling = float.PositiveInfinity;

    protected override void Awake()
    {
        tColor = text?.Color ?? Color.White;
        alpha = 1f;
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
        if (alpha < 0f || belowCeiling <= 0f) GameObject.Destroy(GameObject);
        else if (text is not null) text.Color = tColor.WithAlpha(alpha * belowCeiling);
    }
}
