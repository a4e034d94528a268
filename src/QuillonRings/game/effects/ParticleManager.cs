/*
 * Finds a particle system on itself or its children when it wakes, then on start can scale the
 * emission shape from the enclosing rectangle before playing it.
 */
using System.Numerics;
using Quillon.Platform;

/// <summary>Sizes a particle effect's emission area to its rectangle and starts it.</summary>
public sealed class ParticleManager : Behaviour
{
    private const float baseSize = 1.64f;
    private const float baseUnit = 2.66358f;

    [RuntimeState] private ParticleSystem? particleSystem;
    public bool CalculateShapeSize;

    protected override void Awake() => particleSystem = GetComponentInChildren<ParticleSystem>(includeInactive: true);

    protected override void Start()
    {
        // Sizing comes before playing, so the first particles already use the new shape.
        if (CalculateShapeSize) CalculateSize();
        if (particleSystem is not null && particleSystem.Main.PlayOnAwake) particleSystem.Play();
    }

    public void CalculateSize()
    {
        if (particleSystem is null) return;
        var rt = GetComponentInParent<RectTransform>();
        if (rt is null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Measures the first corner's distance from world x = 0: a corner at x = -5.32716 gives 2
        // * 1.64 = 3.28.
        var s = MathF.Abs(corners[0].X / baseUnit) * baseSize;
        particleSystem.Shape.Scale = new Vector3(s, s, 1f);
    }

    public void Emit() => particleSystem?.Play();
}
