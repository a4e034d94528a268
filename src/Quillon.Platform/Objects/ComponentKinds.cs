namespace Quillon.Platform;

/// <summary>The kinds of component that the frame's drawing and pointer walks look for on every object.</summary>
[Flags]
internal enum ComponentKinds
{
    None = 0,
    Graphic = 1,
    Renderer = 2,
    Canvas = 4,
    CanvasGroup = 8,
}

internal static class ComponentKindsOf
{
    public static ComponentKinds Component(Component c) => c switch
    {
        Renderer => ComponentKinds.Graphic | ComponentKinds.Renderer,
        Graphic => ComponentKinds.Graphic,
        Canvas => ComponentKinds.Canvas,
        CanvasGroup => ComponentKinds.CanvasGroup,
        _ => ComponentKinds.None,
    };
}
