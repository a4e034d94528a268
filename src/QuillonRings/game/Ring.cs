using System.Numerics;
using Quillon.Platform;

/// <summary>
/// One ring on the board or in a piece: a size (0 smallest to 2 largest), a colour index and a shadow
/// child. It grows a little while lifted, fades out when deleted, and is left to the black hole when
/// swallowed. A match deals hundreds, so a ring that is gone waits, inactive beside its template, to be
/// dealt again as a fresh copy would be.
/// </summary>
public sealed class Ring : PlacedBehaviour, IReusableCopy<Ring>
{
    public enum State
    {
        Show = 0,
        Hide = 1,
        Hole = 2,
    }

    private static readonly Vector2[] scaleValues = [new(1f, 1f), new(1.1f, 1.1f)];
    private static readonly Vector3[] shadowValues = [new(0f, -5f, 0f), new(0f, -15f, 0f)];

    [RuntimeState] private Transform? shadow;
    [RuntimeState] private Image? image;
    [RuntimeState] private SpriteRenderer? shadowImage;

    /// <summary>0, 1 or 2; authored on each of the three ring templates.</summary>
    public int Size;

    /// <summary>The colour index into the controller's colour table.</summary>
    public int Type;

    private bool drag;

    /// <summary>True while the ring's piece is being dragged; a change wakes a resting ring to lift or settle it.</summary>
    public bool Drag
    {
        get => drag;
        set
        {
            if (drag == value) return;
            drag = value;
            Resting = false;
        }
    }

    /// <summary>Lift progress: 0 resting, 1 lifted.</summary>
    public float scale;

    [RuntimeState] private float alpha = 1f;
    [RuntimeState] private State state = State.Show;

    public State CurrentState => state;

    public Color Color
    {
        get => image?.Color ?? Color.White;
        set { if (image is not null) image.Color = value; }
    }

    // The system names the same accessor twice; both stay for the callers that use either.
    public Color color
    {
        get => Color;
        set => Color = value;
    }

    public Sprite? Sprite
    {
        get => image?.Sprite;
        set { if (image is not null) image.Sprite = value; }
    }

    public Color ShadowColor
    {
        set { if (shadowImage is not null) shadowImage.Color = value; }
    }

    public Material? swirl
    {
        get => image?.Material;
        set
        {
            if (image is null) return;
            image.Material = value;
            // The twist stays inside the ring's own picture, which may share its texture with others. A
            // picture nobody has drawn (a simulated match) is not painted just to say where it lies.
            if (value is not null && image.Sprite is { IsPainted: true } sprite)
            {
                var (topLeft, bottomRight) = sprite.Uv;
                value.SetColor("_Region", new Color(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y));
            }
        }
    }

    public float swirlValue
    {
        set => swirl?.SetFloat("_Blend", value);
    }

    public Color swirlColor
    {
        set => swirl?.SetColor("_Color", value);
    }

    [field: RuntimeState] public CopyPool<Ring>? Pool { get; set; }

    /// <summary>The ring leaves the game: back to its pool, off the board, or destroyed when it has none.</summary>
    public void Retire()
    {
        if (Pool is { } pool) pool.Retire(this);
        else GameObject.Destroy(GameObject);
    }

    public void BecomeFresh()
    {
        if (Pool is { Template: { } source }) BecomeCopyOf(source);
    }

    // Everything play changes on a ring and its children goes back to the template's values; what a copy
    // works out for itself (its parts, found in Awake) stays as it is. A template that never woke has not
    // found its parts, so they are looked up on it here.
    private void BecomeCopyOf(Ring source)
    {
        Resting = false;
        Size = source.Size;
        Type = source.Type;
        Drag = source.Drag;
        scale = source.scale;
        alpha = 1f;
        state = State.Show;
        if (image is not null && source.GetComponent<Image>() is { } sourceImage)
        {
            image.Color = sourceImage.Color;
            image.Sprite = sourceImage.Sprite;
            image.Material = sourceImage.Material;
        }
        var sourceShadow = source.Transform.ChildCount > 0 ? source.Transform.GetChild(0) : null;
        if (shadow is not null && sourceShadow is not null)
        {
            TemplatePlacement.Copy(sourceShadow, shadow);
            if (shadowImage is not null && sourceShadow.GameObject.GetComponent<SpriteRenderer>() is { } sourceShadowImage) shadowImage.Color = sourceShadowImage.Color;
        }
        if (GetComponent<RingOverlay>() is { } overlay && source.GetComponent<RingOverlay>() is { } sourceOverlay) overlay.BecomeCopyOf(sourceOverlay);
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        shadow = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        shadowImage = shadow?.GameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>Moves the ring into <paramref name="parent"/>, centred and at its natural size.</summary>
    public void SetParent(Transform parent)
    {
        Transform.SetParent(parent, worldPositionStays: false);
        LocalPosition = Vector2.Zero;
        LocalScale = Vector2.One;
    }

    public void Delete()
    {
        state = State.Hide;
        Resting = false;
    }

    public void SetHole()
    {
        state = State.Hole;
        Resting = false;
    }

    // A ring dealt again, or shown again by whatever switched it off, works out its pose afresh.
    protected override void OnEnable() => Resting = false;

    // A ring lying unlifted on the board writes the same pose frame after frame, and one in the black
    // hole is moved by the hole: either rests until it is lifted, deleted, swallowed or dealt again. Its
    // resting pose is exact (no lift gives the first scale and shadow values, bit for bit), and nothing
    // else writes the ring's scale or its shadow's place while it lies on a slot or in a piece.
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (state)
        {
            case State.Show:
                scale = Mathf.Clamp01(scale + (Drag ? dt * 4f : -dt * 4f));
                LocalScale = Vector2.Lerp(scaleValues[0], scaleValues[1], scale);
                if (shadow is not null) shadow.LocalPosition = Vector3.Lerp(shadowValues[0], shadowValues[1], scale);
                if (scale == 0f && !drag) Resting = true;
                break;
            case State.Hide:
                alpha = Mathf.Clamp01(alpha - dt * 2f);
                var c = Color;
                Color = new Color(c.R, c.G, c.B, alpha);
                ShadowColor = new Color(0, 0, 0, 0);
                if (alpha <= 0f) Retire();
                break;
            case State.Hole:
                Resting = true;
                break;
        }
    }
}
