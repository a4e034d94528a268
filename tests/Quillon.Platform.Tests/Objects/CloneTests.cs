/*
 * Checks what GameObject.Instantiate does with each kind of field a behaviour can hold. Wiring has
 * a field for each case, and the test fills them from a small tree, template over a over b, plus
 * one object outside it. References into the tree must lead to the copy's own objects, references
 * out of it must stay shared, and collections must be new ones.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Objects;

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Neither a component nor a collection, yet each clone is expected to get its own Settings,
    /// with Marker redirected into the copy.
    /// </summary>
    [SceneData]
    private sealed class Settings
    {
        public GameObject? Marker;
        public Vector3 Offset;
        /// <summary>
        /// Being readonly does not exempt the list: the copy must hold the same names in a list of
        /// its own.
        /// </summary>
        public readonly List<string> Names = new();
    }

    private sealed class Wiring : Behaviour
    {
        public readonly List<GameObject> Children = new();
        public Transform[] Transforms = [];
        public GameObject?[,] Grid = new GameObject?[0, 0];
        public float[] Weights = [];
        public List<Vector2> Points = new();
        public Dictionary<string, GameObject> ByName = new();
        public Settings Settings = new();
        public Sprite? Shared;
        public GameObject? Outside;
        public object? Boxed;
        /// <summary>
        /// Set to the same list as Children, to check that aliasing inside the template survives in
        /// the copy.
        /// </summary>
        public IReadOnlyList<GameObject>? View;
        public string Label = "";
        public Vector3 Where;
        /// <summary>
        /// Delegates are not carried over; the copy's field is expected to be null.
        /// </summary>
        public Action? Callback;
    }

    [Fact]
    public void A_copy_points_inside_itself_copies_collections_and_shares_what_lies_outside()
    {
        var outside = new GameObject("outside");
        var sprite = new Sprite(new Texture2D(2, 2));
        var template = new GameObject("template");
        var a = new GameObject("a", template.Transform);
        var b = new GameObject("b", a.Transform);
        var w = template.AddComponent<Wiring>();
        w.Children.AddRange([a, b]);
        // Mixes inner and outer targets in one array, so each element has to be decided
        // separately.
        w.Transforms = [a.Transform, b.Transform, outside.Transform];
        // Covers a two-dimensional array, with an empty cell that must stay null.
        w.Grid = new GameObject?[,] { { a, null }, { outside, b } };
        w.Weights = [0.25f, 0.5f];
        w.Points.Add(new Vector2(1, 2));
        w.ByName["b"] = b;
        w.Settings.Marker = b;
        w.Settings.Offset = new Vector3(1, 2, 3);
        w.Settings.Names.Add("x");
        w.Shared = sprite;
        w.Outside = outside;
        w.Boxed = 7;
        w.View = w.Children;
        w.Label = "wired";
        w.Where = new Vector3(4, 5, 6);
        w.Callback = () => { };

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Wiring>()!;
        // The copy's counterparts of a and b are reached by their place in the tree, independently
        // of the fields under test.
        var ca = copy.Transform.GetChild(0).GameObject;
        var cb = ca.Transform.GetChild(0).GameObject;

        Assert.NotSame(w.Children, c.Children);
        Assert.Equal([ca, cb], c.Children);
        Assert.Equal([ca.Transform, cb.Transform, outside.Transform], c.Transforms);
        Assert.Equal((ca, (GameObject?)null, outside, cb), (c.Grid[0, 0], c.Grid[0, 1], c.Grid[1, 0], c.Grid[1, 1]));
        Assert.NotSame(w.Weights, c.Weights);
        Assert.Equal([0.25f, 0.5f], c.Weights);
        Assert.Equal([new Vector2(1, 2)], c.Points);
        Assert.Same(cb, c.ByName["b"]);
        Assert.NotSame(w.Settings, c.Settings);
        Assert.Same(cb, c.Settings.Marker);
        Assert.Equal(new Vector3(1, 2, 3), c.Settings.Offset);
        Assert.Equal(["x"], c.Settings.Names);
        Assert.NotSame(w.Settings.Names, c.Settings.Names);
        Assert.Same(sprite, c.Shared);
        Assert.Same(outside, c.Outside);
        Assert.Equal(7, c.Boxed);
        // A second reference to the same list gets the same copy, not a copy of its own.
        Assert.Same(c.Children, c.View);
        Assert.Equal(("wired", new Vector3(4, 5, 6)), (c.Label, c.Where));
        Assert.Null(c.Callback);
        // The template is left as it was.
        Assert.Equal([a, b], w.Children);
        Assert.Same(b, w.Settings.Marker);
    }
}
