using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A ring the player can pick up and move anywhere on the demonstration stage. It lifts while held
/// (larger, sparkling faster), stays where it is let go, and takes the next ring colour on each drop so
/// a drag always shows an effect. It never leaves its parent's rectangle.
/// </summary>
public sealed class DraggableRing : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float HeldScale = 1.15f;
    private const float HeldSparkleRate = 40f;

    [RuntimeState] private Vector2 grabOffset;
    [RuntimeState] private bool held;
    [RuntimeState] private float restingRate;
    [RuntimeState] private int colour;

    /// <summary>The ring's picture, tinted with the current ring colour.</summary>
    public Image? Picture;

    /// <summary>Sparkles that trail the ring; they burst faster while it is held.</summary>
    public ParticleSystem? Sparkles;

    public bool Held => held;
    public int Colour => colour;

    protected override void Start()
    {
        if (Sparkles is not null) restingRate = Sparkles.Emission.RateOverTime;
        ShowColour();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || RectTransform is not { Parent: RectTransform stage } rt) return;
        held = true;
        // Held where it was pressed, not snapped to its centre; measured from the press, so the few pixels
        // the pointer travelled before the drag began are not lost.
        grabOffset = rt.AnchoredPosition - ScreenPoints.ScreenToLocal(stage, eventData.PressPosition, eventData.PointerPressRaycast.Camera);
        Transform.LocalScale = new Vector3(HeldScale, HeldScale, 1f);
        // Drawn over its neighbours while it moves.
        Transform.SetAsLastSibling();
        if (Sparkles is not null) Sparkles.Emission.RateOverTime = HeldSparkleRate;
        SoundPlayer.PlaySound("ring_pick", 1f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!held || RectTransform is not { Parent: RectTransform stage } rt) return;
        var target = ScreenPoints.ScreenToLocal(stage, eventData.Position, eventData.PointerPressRaycast.Camera) + grabOffset;
        // Anchored at the stage's centre, so the stage's half size less the ring's bounds the position.
        var half = Vector2.Max(Vector2.Zero, (stage.Rect.Size - rt.Size) * 0.5f);
        rt.AnchoredPosition = Vector2.Clamp(target, -half, half);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!held) return;
        held = false;
        Transform.LocalScale = Vector3.One;
        if (Sparkles is not null)
        {
            Sparkles.Emission.RateOverTime = restingRate;
            Sparkles.Emit(12);
        }
        colour = (colour + 1) % GamePalette.RingCount;
        ShowColour();
        SoundPlayer.PlaySound("ring_drop", 1f);
    }

    private void ShowColour()
    {
        if (Picture is not null) Picture.Color = GamePalette.Rings[colour].Colour;
    }
}
