using System.Runtime.CompilerServices;

namespace Quillon.Platform;

/// <summary>
/// The order of things inside a canvas: each object's graphics, then its children in sibling order;
/// except that a child carrying a renderer with a negative sorting order is drawn before its parent's
/// own graphics, as a shadow under the picture it belongs to. Drawing and pointer hits share this order.
/// </summary>
internal static class CanvasOrder
{
    public static bool IsBehindParent(Transform child)
    {
        var go = child.GameObject;
        if ((go.Kinds & ComponentKinds.Renderer) == 0) return false;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if ((components[i].Kind & ComponentKinds.Renderer) != 0 && Unsafe.As<Renderer>(components[i]).SortingOrder < 0) return true;
        return false;
    }
}
