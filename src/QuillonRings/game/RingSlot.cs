using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A place for rings: a board slot (holding at most one ring of each size), a picker slot or the storage
/// slot (those hold their rings in their piece, <see cref="ringMove"/>). Board slots carry the tag "grid".
/// </summary>
public sealed class RingSlot : PlacedBehaviour
{
    public enum State
    {
        Normal = 0,
        Burn = 1,
    }

    /// <summary>The name that marks the storage slot.</summary>
    public const string StorageSlotName = "StorageSlot";

    [RuntimeState] private Image? image;
    [RuntimeState] public List<Ring> rings = new();
    [RuntimeState] private ParticleSystem? ps;
    [RuntimeState] private State state = State.Normal;

    /// <summary>For a picker or storage slot: the piece that belongs to it.</summary>
    public RingMove? ringMove;

    /// <summary>Given to the slot's particle effect in the time warning and at game over.</summary>
    public Material? alertMaterial;

    [RuntimeState] private float curRate = 100f;
    [RuntimeState] private float oldRate;

    public State CurrentState => state;
    public ParticleSystem? Particles => ps;

    protected override void Awake()
    {
        ps = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        image = GetComponent<Image>();
        if (ps is not null) oldRate = ps.Emission.RateOverTime;
    }

    public Ring[] GetRings() => rings.ToArray();

    public Ring[] GetRings(int type)
    {
        var list = new List<Ring>(3);
        foreach (var r in rings)
            if (r.Type == type) list.Add(r);
        return list.ToArray();
    }

    public void AddRing(Ring ring)
    {
        rings.Add(ring);
        ring.SetParent(Transform);
    }

    public void DelRing(Ring ring)
    {
        rings.Remove(ring);
        ring.Delete();
        GameManager.Instance?.CreateDestroyEffect(this, ring.Size);
    }

    public void DelRings(bool effect)
    {
        foreach (var r in rings) r.Delete();
        rings.Clear();
        if (effect) GameManager.Instance?.CreateDestroyEffect(this, 2);
    }

    public void DelType(int type)
    {
        foreach (var r in rings.ToArray())
            if (r.Type == type) DelRing(r);
    }

    public bool HasType(int type)
    {
        foreach (var r in rings)
            if (r.Type == type) return true;
        return false;
    }

    public bool HasSpaceForType(int type) => !HasType(type);

    public int TypeCount(int type)
    {
        var n = 0;
        foreach (var r in rings)
            if (r.Type == type) n++;
        return n;
    }

    public bool IsFilledByType(int type) => TypeCount(type) == 3;

    public bool IsFilledSame() => rings.Count == 3 && rings[0].Type == rings[1].Type && rings[1].Type == rings[2].Type;

    public bool IsEmpty => rings.Count == 0;

    /// <summary>The sizes held, as a mask: bit k for size k.</summary>
    public int CompareValue => SizeMask.Of(rings);

    public bool CanPlaceRings(int compare) => SizeMask.Fits(compare, CompareValue);

    public Color Color
    {
        get => image?.Color ?? Color.White;
        set { if (image is not null) image.Color = value; }
    }

    public void Burst()
    {
        curRate = 120f;
        state = State.Burn;
        Resting = false;
        if (ps is not null) ps.Emission.RateOverTime = 100f;
    }

    public void RedAlert()
    {
        Color = new Color(1f, 0f, 0f, 0.75f);
        if (ps is not null) ps.Material = alertMaterial;
    }

    public void YellowWarning()
    {
        if (ps is not null) ps.Material = alertMaterial;
    }

    // Only a burst has anything to do; between bursts the slot rests.
    protected override void FixedUpdate()
    {
        if (state != State.Burn)
        {
            Resting = true;
            return;
        }
        curRate -= 1f;
        if (curRate <= oldRate)
        {
            curRate = oldRate;
            state = State.Normal;
        }
        if (ps is not null) ps.Emission.RateOverTime = curRate;
    }
}
