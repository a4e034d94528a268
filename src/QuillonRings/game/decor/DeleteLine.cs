/*
 * Colour and sprite pass through to the Image that Awake looks up, size to the RectTransform;
 * while either is missing, as the Image is before Awake, writes are dropped and reads give white,
 * null or zero.
 */
using System.Numerics;
using Quillon.Platform;

/// <summary>A line sprite holder with placement accessors; it has no behaviour of its own.</summary>
public sealed class DeleteLine : PlacedBehaviour
{
    [RuntimeState] private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    public Color Color
    {
        get => image?.Color ?? Color.White;
        set { if (image is not null) image.Color = value; }
    }

    public Sprite? Sprite
    {
        get => image?.Sprite;
        set { if (image is not null) image.Sprite = value; }
    }

    public Vector2 Size
    {
        get => RectTransform?.Size ?? Vector2.Zero;
        set
        {
            if (RectTransform is not { } r) return;
            // Axis 0 is the width and axis 1 the height.
            r.SetSizeWithCurrentAnchors(0, value.X);
            r.SetSizeWithCurrentAnchors(1, value.Y);
        }
    }
}
