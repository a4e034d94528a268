using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillon.Platform;

/// <summary>
/// Finds the front-most graphic under a screen point: it walks the frame's drawables in the reverse of
/// drawing order (the render system's order, read backwards) and stops at the first hit, so a point over
/// something drawn late (a dragged piece, a panel) costs only the few objects drawn after it instead of
/// the whole canvas. Graphics must be raycast targets; a canvas group that does not block raycasts lets
/// the pointer through its whole subtree.
/// </summary>
internal sealed class UIRaycaster
{
    private readonly List<DrawRoot> roots = new();

    // Counts changes of which graphics exist and which take hits, in every engine; with the hierarchy's
    // count it dates each object's answer to "could anything below take a hit".
    private static int targetsVersion;

    internal static void TargetsChanged() => Interlocked.Increment(ref targetsVersion);

    /// <summary>
    /// Whether a graphic that takes hits sits at or below <paramref name="t"/>, whether or not it is on:
    /// most of a scene's pictures do not take hits, and a walk need not enter a subtree that holds none.
    /// </summary>
    // The answer already known, without a call: most children a walk passes are of this kind.
    private static bool KnownToHoldNoTarget(Transform t) =>
        !t.MayHoldRaycastTarget && t.RaycastTargetsKnownAt == targetsVersion && t.RaycastTargetsKnownAtHierarchy == Transform.HierarchyVersion;

    private static bool MayHoldTarget(Transform t)
    {
        var hierarchy = Transform.HierarchyVersion;
        var version = Volatile.Read(ref targetsVersion);
        if (t.RaycastTargetsKnownAt == version && t.RaycastTargetsKnownAtHierarchy == hierarchy) return t.MayHoldRaycastTarget;
        var holds = false;
        var go = t.GameObject;
        if ((go.Kinds & ComponentKinds.Graphic) != 0)
        {
            var components = go.ComponentList;
            for (var i = 0; i < components.Count && !holds; i++)
                holds = (components[i].Kind & ComponentKinds.Graphic) != 0 && Unsafe.As<Graphic>(components[i]).RaycastTarget;
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count && !holds; i++) holds = MayHoldTarget(children[i]);
        t.MayHoldRaycastTarget = holds;
        t.RaycastTargetsKnownAt = version;
        t.RaycastTargetsKnownAtHierarchy = hierarchy;
        return holds;
    }

    public RaycastResult Raycast(RenderSystem render, Vector2 screen)
    {
        render.GatherRoots(roots, withDrawMatrices: false);
        var best = default(RaycastResult);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (root.Canvas is { } canvas)
            {
                var world = Graphic.WorldPointOf(screen, root.Camera);
                if (WalkFrontToBack(canvas.Transform, world, root.Camera, canvas, blocks: true, ref best)) break;
            }
            else if (root.Renderer is { RaycastTarget: true } r && Graphic.WorldPointOf(screen, root.Camera) is var world && r.ContainsWorldPoint(world))
            {
                best = Hit(r, null, root.Camera, world);
                break;
            }
        }
        roots.Clear();
        return best;
    }

    /// <summary>
    /// Drawing draws, for each object, its children kept behind it, then its own graphics, then its other
    /// children; this visits the same things in the opposite order and reports whether it found a hit.
    /// </summary>
    private static bool WalkFrontToBack(Transform t, Vector3 world, Camera? camera, Canvas canvas, bool blocks, ref RaycastResult best)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || !MayHoldTarget(t)) return false;
        var components = go.ComponentList;
        var kinds = go.Kinds;
        if ((kinds & ComponentKinds.CanvasGroup) != 0)
            for (var i = 0; i < components.Count; i++)
                if ((components[i].Kind & ComponentKinds.CanvasGroup) != 0 && Unsafe.As<CanvasGroup>(components[i]) is { IsActiveAndEnabled: true } group)
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var children = t.ChildList;
        var anyBehind = false;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (CanvasOrder.IsBehindParent(children[i]))
            {
                anyBehind = true;
                continue;
            }
            if (KnownToHoldNoTarget(children[i])) continue;
            if (WalkFrontToBack(children[i], world, camera, canvas, blocks, ref best)) return true;
        }
        if (blocks && (kinds & ComponentKinds.Graphic) != 0)
            for (var i = components.Count - 1; i >= 0; i--)
                if ((components[i].Kind & ComponentKinds.Graphic) != 0 && Unsafe.As<Graphic>(components[i]) is { RaycastTarget: true, IsActiveAndEnabled: true } g
                    && g.ContainsWorldPoint(world))
                {
                    best = Hit(g, canvas, camera, world);
                    return true;
                }
        if (!anyBehind) return false;
        for (var i = children.Count - 1; i >= 0; i--)
            if (CanvasOrder.IsBehindParent(children[i]) && WalkFrontToBack(children[i], world, camera, canvas, blocks, ref best)) return true;
        return false;
    }

    private static RaycastResult Hit(Graphic g, Canvas? canvas, Camera? camera, Vector3 world)
    {
        world.Z = g.Transform.Position.Z;
        return new RaycastResult(g.GameObject, g, canvas, camera, world);
    }
}
