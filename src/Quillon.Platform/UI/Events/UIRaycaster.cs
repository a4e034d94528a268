using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Finds the front-most graphic under a screen point: it walks the frame's drawables in drawing order
/// (the same order the render system draws them) and keeps the last hit. Graphics must be raycast
/// targets; a canvas group that does not block raycasts lets the pointer through its whole subtree.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<DrawRoot> roots = new();

    public RaycastResult Raycast(RenderSystem render, Vector2 screen)
    {
        render.GatherRoots(roots);
        var best = default(RaycastResult);
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.Canvas is { } canvas) Walk(canvas.Transform, screen, root.Camera, canvas, blocks: true, ref best);
            else if (root.Renderer is { RaycastTarget: true } r && r.HitTest(screen, root.Camera)) best = Hit(r, null, root.Camera, screen);
        }
        roots.Clear();
        return best;
    }

    private static void Walk(Transform t, Vector2 screen, Camera? camera, Canvas canvas, bool blocks, ref RaycastResult best)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        var kinds = go.Kinds;
        if ((kinds & ComponentKinds.CanvasGroup) != 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        // The same order as drawing: children kept behind their parent first, so what is drawn last is hit first.
        var children = t.ChildList;
        var anyBehind = false;
        for (var i = 0; i < children.Count; i++)
        {
            if (!CanvasOrder.IsBehindParent(children[i])) continue;
            anyBehind = true;
            Walk(children[i], screen, camera, canvas, blocks, ref best);
        }
        if (blocks && (kinds & ComponentKinds.Graphic) != 0)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.HitTest(screen, camera))
                    best = Hit(g, canvas, camera, screen);
        for (var i = 0; i < children.Count; i++)
            if (!anyBehind || !CanvasOrder.IsBehindParent(children[i])) Walk(children[i], screen, camera, canvas, blocks, ref best);
    }

    private static RaycastResult Hit(Graphic g, Canvas? canvas, Camera? camera, Vector2 screen)
    {
        var world = camera is null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(new Vector3(screen, 0));
        world.Z = g.Transform.Position.Z;
        return new RaycastResult(g.GameObject, g, canvas, camera, world);
    }
}
