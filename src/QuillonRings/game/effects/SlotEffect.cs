using Quillon.Platform;

/// <summary>
/// The flash on a slot when rings are dropped or destroyed: 1.25 s, its opacity shaped by a curve.
/// A match shows hundreds, so a finished flash waits, inactive beside its template, for the next one
/// of its kind instead of being destroyed and copied again.
/// </summary>
public sealed class SlotEffect : PlacedBehaviour
{
    [RuntimeState] private SpriteRenderer[] sprites = [];
    [RuntimeState] private Color[] freshColors = [];
    [RuntimeState] private Stack<SlotEffect>? idle;
    [RuntimeState] private Transform? home;
    [RuntimeState] private RenderSystem? render;

    // Curves are shared by every copy of a template, so the default is made once rather than for each copy.
    private static readonly AnimationCurve DefaultCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    /// <summary>Opacity over the effect's progress (0 to 1).</summary>
    public AnimationCurve curve = DefaultCurve;

    [RuntimeState] private float delta;

    public Color Color = Color.White;

    public float Progress => delta;

    /// <summary>
    /// A flash of <paramref name="template"/> under <paramref name="parent"/>, as a new copy would be: a
    /// finished one from <paramref name="idlePool"/> when there is one, else a copy that goes back there when done.
    /// </summary>
    public static SlotEffect Show(SlotEffect template, Stack<SlotEffect> idlePool, Transform parent)
    {
        while (idlePool.TryPop(out var effect))
        {
            if (!EngineObject.Alive(effect)) continue;
            effect.delta = 0f;
            // Back to the colours a fresh copy starts with, before it is seen again.
            for (var i = 0; i < effect.sprites.Length; i++) effect.sprites[i].Color = effect.freshColors[i];
            effect.Transform.SetParent(parent, worldPositionStays: false);
            effect.GameObject.SetActive(true);
            return effect;
        }
        var copy = GameObject.Instantiate(template, parent);
        copy.idle = idlePool;
        copy.home = template.Transform.Parent;
        return copy;
    }

    protected override void Awake()
    {
        sprites = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        freshColors = new Color[sprites.Length];
        for (var i = 0; i < sprites.Length; i++) freshColors[i] = sprites[i].Color;
        render = Engine.Current?.GetSystem<RenderSystem>();
    }

    protected override void Start()
    {
        foreach (var s in sprites) s.Color = new Color(1f, 1f, 1f, 0f);
    }

    public Color AlphaColor(float a) => new(Color.R, Color.G, Color.B, a);

    protected override void Update()
    {
        delta = Mathf.Clamp01(delta + Time.DeltaTime * 0.8f);
        // The fade only changes how the flash looks: with no frame gathered (a match simulated headless) it
        // is left alone, and the first gathered frame's update writes it whole from the progress.
        if (render is not { IsCollecting: false })
        {
            var c = AlphaColor(curve.Evaluate(delta));
            foreach (var s in sprites) s.Color = c;
        }
        if (delta == 1f) Finish();
    }

    private void Finish()
    {
        if (idle is null || !EngineObject.Alive(home))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        // Off the slot, so the slot's children are what they would be had the flash been destroyed.
        Transform.SetParent(home, worldPositionStays: false);
        idle.Push(this);
    }
}
