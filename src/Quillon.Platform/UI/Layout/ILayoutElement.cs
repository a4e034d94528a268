namespace Quillon.Platform;

/// <summary>
/// Something that tells layout groups how big it wants to be. A value below 0 means "no opinion"; among
/// the components of one object the one with the highest <see cref="LayoutPriority"/> that has an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
