/*
 * Checks when behaviour hooks run, from creation through frames to destruction, and what a clone
 * takes over. Recorder and Sleeper write each hook into the static Calls list, and the tests
 * compare that list with the exact expected order. AddComponent and SetActive can run hooks at
 * once, while the others need host.Step, so it matters where a test clears the list.
 */
namespace Quillon.Platform.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Static so that the nested behaviours can reach it, which also means it outlives each test's
    /// instance. A test that reads it has to clear it first.
    /// </summary>
    private static readonly List<string> Calls = new();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// On an active object Awake and OnEnable run inside AddComponent, before the caller can
        /// assign an Id, so those two are logged under this default.
        /// </summary>
        public string Id = "r";
        protected internal override void Awake() => Record("Awake");
        protected internal override void OnEnable() => Record("OnEnable");
        protected internal override void Start() => Record("Start");
        protected internal override void Update() => Record("Update");
        protected internal override void FixedUpdate() => Record("FixedUpdate");
        protected internal override void LateUpdate() => Record("LateUpdate");
        protected internal override void OnDisable() => Record("OnDisable");
        protected internal override void OnDestroy() => Record("OnDestroy");
        private void Record(string hook) => Calls.Add($"{Id}.{hook}");
    }

    [Fact]
    public void HooksRunInOrderAcrossTheFirstFrameAndDestruction()
    {
        Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["r.Awake", "r.OnEnable"], Calls);
        // A frame of 0.02 s is expected to contain one fixed step; the 0.01 s frame further down
        // contains none.
        host.Step(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Calls);
        Calls.Clear();
        // Destruction waits for the end of the frame, so the object still gets a full Update and
        // LateUpdate before OnDisable and OnDestroy.
        GameObject.Destroy(go);
        Assert.True(go.IsAlive);
        host.Step(0.01f);
        Assert.Equal(["r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Calls);
        Assert.False(go.IsAlive);
        Assert.False(EngineObject.Alive(go));
    }

    [Fact]
    public void InactiveObjectsWaitForActivationAndParentsGateChildren()
    {
        Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        // The inactive parent holds back even Awake, although the child's own flag is on.
        child.AddComponent<Recorder>();
        Assert.Empty(Calls);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], Calls);
        // Switched off again before any frame has run, so Start, which waits for a frame, is not
        // called.
        parent.SetActive(false);
        Assert.Equal("r.OnDisable", Calls[^1]);
        host.Step();
        Assert.DoesNotContain("r.Start", Calls);
    }

    [Fact]
    public void CloneCopiesChildrenAndRemapsInnerReferences()
    {
        var template = new GameObject("t");
        var inner = new GameObject("inner", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Target = inner;
        holder.Numbers.Add(3);
        holder.Frames = 5;
        var copy = GameObject.Instantiate(template);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h2);
        Assert.Same(copy.Transform.GetChild(0).GameObject, h2.Target);
        Assert.NotSame(holder.Numbers, h2.Numbers);
        Assert.Equal([3], h2.Numbers);
        // Frames is marked RuntimeState, so the clone starts from 0 and not from the template's 5.
        // No frame has been stepped, so Update has not counted yet either.
        Assert.Equal(0, h2.Frames);
    }

    [Fact]
    public void ARestingBehaviourMissesItsFrameCallsAndWakesInItsOwnPlace()
    {
        Calls.Clear();
        var go = new GameObject("a");
        // The Id is set after Awake and OnEnable were logged under the default name; the Clear
        // after the first step drops those entries.
        go.AddComponent<Recorder>().Id = "x";
        var sleeper = go.AddComponent<Sleeper>();
        sleeper.Id = "s";
        go.AddComponent<Recorder>().Id = "y";
        host.Step(0.02f);
        Calls.Clear();

        // Resting is not disabling: the list was just cleared, and the expected calls contain no
        // s.OnDisable.
        sleeper.Rest(true);
        host.Step(0.02f);
        Assert.Equal(["x.FixedUpdate", "y.FixedUpdate", "x.Update", "y.Update", "x.LateUpdate", "y.LateUpdate"], Calls);
        Calls.Clear();

        // Waking calls no enable hook and puts it back between the other two, not after them.
        sleeper.Rest(false);
        host.Step(0.02f);
        Assert.Equal(["x.FixedUpdate", "s.FixedUpdate", "y.FixedUpdate", "x.Update", "s.Update", "y.Update", "x.LateUpdate", "s.LateUpdate", "y.LateUpdate"], Calls);
        Assert.True(sleeper.IsActiveAndEnabled);
    }

    private sealed class Sleeper : Behaviour
    {
        public string Id = "s";
        public void Rest(bool resting) => Resting = resting;
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? Target;
        public List<int> Numbers = new();
        /// <summary>
        /// Marked as state of the running object, which Instantiate leaves at its default.
        /// </summary>
        [RuntimeState] public int Frames;
        protected internal override void Update() => Frames++;
    }
}
