using Quillon.Platform;

/// <summary>The flash on a slot when rings are dropped or destroyed: 1.25 s, its opacity shaped by a curve.</summary>
public sealed class SlotEffect : PlacedBehaviour
{
    [RuntimeState] private SpriteRenderer[] sprites = [];

    // Curves are shared by every copy of a template, so the default is made once rather than for each copy.
    private static readonly AnimationCurve DefaultCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    /// <summary>Opacity over the effect's progress (0 to 1).</summary>
    public AnimationCurve curve = DefaultCurve;

    [RuntimeState] private float delta;

    public Color Color = Color.White;

    public float Progress => delta;

    protected override void Awake() => sprites = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    protected override void Start()
    {
        foreach (var s in sprites) s.Color = new Color(1f, 1f, 1f, 0f);
    }

    public Color AlphaColor(float a) => new(Color.R, Color.G, Color.B, a);

    protected override void Update()
    {
        delta = Mathf.Clamp01(delta + Time.DeltaTime * 0.8f);
        var c = AlphaColor(curve.Evaluate(delta));
        foreach (var s in sprites) s.Color = c;
        if (delta == 1f) GameObject.Destroy(GameObject);
    }
}
