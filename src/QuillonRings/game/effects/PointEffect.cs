using Quillon.Platform;

/// <summary>The score pop-up: the score icon and the points, rising faster and faster while it fades over 4 s.</summary>
public sealed class PointEffect : PlacedBehaviour
{
    [RuntimeState] private float speed = 30f;
    [RuntimeState] private float alpha;
    [RuntimeState] private Color tColor;
    public TextLabel? text;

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
        if (alpha < 0f) GameObject.Destroy(GameObject);
        else if (text is not null) text.Color = tColor.WithAlpha(alpha);
    }
}
