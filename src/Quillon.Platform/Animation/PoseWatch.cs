namespace Quillon.Platform;

/// <summary>
/// The binders whose finished pose lies on one object, and which of its parts they write. An edit of one
/// of those parts, the object switched on or off, or a component of it destroyed tells each of them to look
/// at their targets again; until then a finished pose knows, without reading them, that they are as it
/// left them.
/// </summary>
internal sealed class PoseWatch
{
    private ClipBinder[] binders = new ClipBinder[1];
    private int count;
    private int parts;

    public static int PartBit(PosePart part) => 1 << (int)part;

    public void Add(ClipBinder binder, int partBits)
    {
        parts |= partBits;
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(binders[i], binder)) return;
        if (count == binders.Length) Array.Resize(ref binders, count * 2);
        binders[count++] = binder;
    }

    /// <summary>An edit of <paramref name="part"/>: only binders that may write that part need to look.</summary>
    public void Edited(PosePart part)
    {
        if ((parts & PartBit(part)) != 0) TouchAll();
    }

    public void TouchAll()
    {
        for (var i = 0; i < count; i++) binders[i].TargetsTouched = true;
    }
}
