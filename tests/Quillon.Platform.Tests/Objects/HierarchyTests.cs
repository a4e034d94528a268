/*
 * Checks the object tree: component, tag and path lookups, delayed destruction, reparenting,
 * RectTransform layout and the inverse matrix kept by transforms. Each test builds its own small
 * tree by hand. xUnit creates a new instance of the class per test, so the host is fresh each time
 * and Dispose ends it. Destruction shows only once that host has been stepped or advanced.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Objects;

public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Marker : Behaviour;

    private sealed class Other : Behaviour;

    [Fact]
    public void FindsComponentsOnSelfChildrenAndParentsRespectingActiveFlags()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform) { Tag = "grid" };
        var marker = leaf.AddComponent<Marker>();
        var other = root.AddComponent<Other>();

        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Same(other, leaf.GetComponentInParent<Other>());
        Assert.Same(leaf, GameObject.FindWithTag("grid"));
        // The path starts below the object it is called on, so root's own name is not part of it.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));

        // Switches off the middle object only, so the leaf drops out of default searches through
        // its parent while its own flag stays true.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(GameObject.FindWithTag("grid"));
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void ADestroyedComponentIsGoneAtTheEndOfTheFrameAndTestsAsSo()
    {
        var go = new GameObject("go");
        var marker = go.AddComponent<Marker>();
        GameObject.Destroy(marker);
        // Destroy only marks the component; it can still be found until the frame has been
        // stepped.
        Assert.Same(marker, go.GetComponent<Marker>());
        host.Step();
        Assert.Null(go.GetComponent<Marker>());
        Assert.False(marker.IsAlive);
        Assert.True(go.IsAlive);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("go");
        GameObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next advance brings the total to 0.6 s and passes
        // it.
        host.Advance(0.4f);
        Assert.True(go.IsAlive);
        host.Advance(0.2f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementWhenAsked()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        a.Transform.LocalAngle = 90;
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(10, 4, 0);
        b.Transform.SetParent(a.Transform);
        AssertClose(new Vector3(10, 4, 0), b.Transform.Position);
        // From a, b lies at (0, 4, 0). Undoing the 90 degree turn gives (4, 0, 0), and dividing by
        // the scale of 2 gives (2, 0, 0).
        AssertClose(new Vector3(2, 0, 0), b.Transform.LocalPosition);
        // Without keeping the world placement the local position (2, 0, 0) is retained, and with
        // no parent it becomes the world position.
        b.Transform.SetParent(null, worldPositionStays: false);
        AssertClose(new Vector3(2, 0, 0), b.Transform.Position);
        // An object cannot be its own parent, since that would make the tree a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void RectTransformPlacesItselfByAnchorsPivotAndOffsets()
    {
        var parent = GameObject.CreateUI("parent").RectTransform!;
        parent.SizeDelta = new Vector2(400, 200);
        var child = GameObject.CreateUI("child", parent).RectTransform!;
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // Stretched anchors make the size follow the parent less the offsets: 400 - 10 - 30 = 360
        // and 200 - 20 - 40 = 140.
        Assert.Equal(new Vector2(360, 140), child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right. The parent is centred on the
        // origin and spans -200 to 200 by -100 to 100, giving -200 + 10, -100 + 20, 200 - 30 and
        // 100 - 40.
        AssertClose(new Vector3(-190, -80, 0), corners[0]);
        AssertClose(new Vector3(170, 60, 0), corners[2]);

        parent.SizeDelta = new Vector2(500, 200);
        // The offsets stay fixed while the parent widens, so the width becomes 500 - 40 = 460.
        Assert.Equal(new Vector2(460, 140), child.Size);
    }

    /// <summary>
    /// Each name selects a case in the test's switch. A name without a case falls into the default
    /// and merely repeats the anchored position change, so add both together.
    /// </summary>
    public static TheoryData<string> PlacementChanges => new()
    {
        "own position", "own rotation", "own scale", "parent position", "grandparent scale", "new parent", "anchored position",
    };

    // The inverse is kept between reads; after any change to the object or above it, it must be the
    // inverse of the placement as it is now, exactly as a fresh inversion would give it.
    [Theory, MemberData(nameof(PlacementChanges))]
    public void TheInversePlacementFollowsEveryChangeAboveOrAtTheObject(string change)
    {
        var grandparent = GameObject.CreateUI("grandparent").RectTransform!;
        var parent = GameObject.CreateUI("parent", grandparent).RectTransform!;
        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(-7, 3, 0);
        var leaf = GameObject.CreateUI("leaf", parent).RectTransform!;
        leaf.AnchoredPosition = new Vector2(4, 5);
        // Read before the change so that an inverse is already kept; without this read the test
        // could not catch an outdated one.
        var stale = leaf.WorldToLocalMatrix;

        switch (change)
        {
            case "own position": leaf.LocalPosition = new Vector3(9, -2, 0); break;
            case "own rotation": leaf.LocalAngle = 30; break;
            case "own scale": leaf.LocalScale = new Vector3(3, 0.5f, 1); break;
            case "parent position": parent.LocalPosition = new Vector3(20, 0, 0); break;
            case "grandparent scale": grandparent.LocalScale = new Vector3(2, 2, 1); break;
            case "new parent": leaf.SetParent(other.Transform, worldPositionStays: false); break;
            default: leaf.AnchoredPosition = new Vector2(-40, 12); break;
        }

        Assert.True(Matrix4x4.Invert(leaf.LocalToWorldMatrix, out var expected));
        // Makes sure the change really moved the leaf, otherwise the outdated inverse would pass
        // too.
        Assert.NotEqual(stale, expected);
        Assert.Equal(expected, leaf.WorldToLocalMatrix);
        // The second read covers the value kept by the first.
        Assert.Equal(expected, leaf.WorldToLocalMatrix);
    }

    /// <summary>
    /// Rotation and scaling leave small rounding errors, so positions are compared within a
    /// thousandth of a unit.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
