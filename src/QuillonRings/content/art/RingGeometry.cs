using System.Numerics;

/// <summary>
/// Where the three ring sizes sit. Every ring picture of every style shares one square frame with the
/// ring centred in it, so the three sizes drawn in the same rectangle nest with a clear gap between them.
/// </summary>
public static class RingGeometry
{
    /// <summary>Side of every ring picture in pixels; the large ring's outer diameter is 260 of them.</summary>
    public const int Frame = 280;

    public const int SizeCount = 3;

    private static readonly float[] OuterRadii = [60f, 94f, 130f];
    private static readonly float[] InnerRadii = [36f, 70f, 104f];

    public static Vector2 Centre => new(Frame / 2f, Frame / 2f);

    public static float Outer(int size) => OuterRadii[size];

    public static float Inner(int size) => InnerRadii[size];

    public static float Mid(int size) => (OuterRadii[size] + InnerRadii[size]) / 2f;

    public static float Band(int size) => OuterRadii[size] - InnerRadii[size];

    /// <summary>Empty space between a ring and the next larger one, in frame pixels.</summary>
    public static float Gap(int size) => size + 1 < SizeCount ? InnerRadii[size + 1] - OuterRadii[size] : 0f;
}
