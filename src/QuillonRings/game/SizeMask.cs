/// <summary>
/// Sets of ring sizes as bit masks (bit k for size k), the form in which slots and pieces are compared:
/// rings fit where the two masks share no bit.
/// </summary>
public static class SizeMask
{
    public static int Of(List<Ring> rings)
    {
        var mask = 0;
        for (var i = 0; i < rings.Count; i++) mask |= 1 << rings[i].Size;
        return mask;
    }

    public static bool Fits(int compare, int held) => (compare & held) == 0;
}
