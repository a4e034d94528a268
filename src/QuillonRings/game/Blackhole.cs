using System.Globalization;
using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Swallows a dropped piece, whatever its rings, a limited number of times per game. Hidden until the
/// game starts; busy while rings spiral in; hides for good when its uses are spent.
/// </summary>
public sealed class Blackhole : PlacedBehaviour
{
    /// <summary>Uses left in this game; shown on the hole.</summary>
    public int counter = 3;

    [RuntimeState] private Animator? animator;
    public TextLabel? number;
    public Material? swirlMaterial;
    [RuntimeState] public bool isAvailable = true;
    [RuntimeState] private readonly List<Ring> rings = new();
    public TransformRotate[] holes = [];
    [RuntimeState] private readonly List<Ring> finished = new();

    public IReadOnlyList<Ring> Swallowing => rings;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        GameObject.SetActive(false);
    }


    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public bool CheckIsEmpty() => isAvailable;

    public void AddRing(Ring ring)
    {
        isAvailable = false;
        ring.SetHole();
        // Each swallowed ring twists in its own colour: a shared material would give every ring the last one's colour.
        if (swirlMaterial is not null) ring.swirl = new Material(swirlMaterial);
        ring.swirlColor = ring.Color;
        rings.Add(ring);
        ring.Transform.SetParent(Transform, worldPositionStays: true);
    }

    public void Show()
    {
        isAvailable = true;
        ShowCounter();
        GameObject.SetActive(true);
        animator?.Play("HoleShow", 0);
    }

    public void Hide()
    {
        foreach (var d in holes)
        {
            d.isSpeedUp = true;
            d.AddSpeed = 1.1f;
        }
        animator?.Play("HoleHide", 0);
    }

    public void Force() => animator?.Play("HoleForce", 0);

    /// <summary>Event at the end of "HoleForce".</summary>
    public void ForceEnded()
    {
        isAvailable = true;
        if (counter <= 0) Hide();
    }

    /// <summary>Animation event.</summary>
    public void FreeToUse() => isAvailable = true;

    /// <summary>Event at the end of "HoleHide".</summary>
    public void BecomeHidden() => GameObject.SetActive(false);

    private void ShowCounter()
    {
        if (number is not null) number.Text = counter.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (rings.Count == 0) return;
        finished.Clear();
        foreach (var ring in rings)
        {
            ring.LocalPosition *= 0.8f;
            ring.LocalScale *= 0.925f;
            ring.swirlValue = 1f - ring.LocalScale.X;
            if (ring.LocalScale.X < 0.05f)
            {
                finished.Add(ring);
                Force();
                GameManager.Instance?.CheckGameState();
            }
        }
        foreach (var ring in finished)
        {
            rings.Remove(ring);
            ring.Retire();
        }
        if (rings.Count == 0) ShowCounter();
    }
}
