namespace Quillon.Platform;

/// <summary>
/// Runs behaviours' hooks: awake and enable as objects become active, start before the first frame,
/// the per-frame lists, disable, and destruction at the end of the frame. Hooks that throw are logged
/// with the object's and the component's names and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly BehaviourList updates = new(0);
    private readonly BehaviourList fixedUpdates = new(1);
    private readonly BehaviourList lateUpdates = new(2);
    private readonly List<Behaviour> startQueue = new();
    private readonly List<(EngineObject Target, double Due)> destroyQueue = new();
    private readonly List<RectTransform> dimensionChecks = new();

    public Lifecycle(Engine engine) => this.engine = engine;

    public int UpdateCount => updates.Count;

    private int deferDepth;

    /// <summary>While a scene is being built, objects come into being without their hooks running.</summary>
    public bool Deferring => deferDepth > 0;

    public void BeginDeferred() => deferDepth++;

    /// <summary>
    /// Ends a build: every active object of <paramref name="roots"/> wakes up now, parents first, so that each
    /// behaviour's awake finds the whole scene in place whatever order the builder added things in.
    /// </summary>
    public void EndDeferred(IReadOnlyList<GameObject> roots)
    {
        if (--deferDepth > 0) return;
        foreach (var root in roots)
            if (!root.IsDestroyed && root.ActiveInHierarchy) ActivateHooks(root);
    }

    // ---- activation -------------------------------------------------------------------------------

    /// <summary>A behaviour added to an active object: awake, then enable.</summary>
    public void Activate(Behaviour b)
    {
        if (Deferring) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake(), "Awake");
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    /// <summary>The object became active in the hierarchy: flags first for the whole tree, then the hooks, parents first.</summary>
    public void ActivateTree(GameObject root)
    {
        SetFlags(root);
        if (!Deferring) ActivateHooks(root);
    }

    private void ActivateHooks(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        using (var components = new ListSnapshot<Component>(go.ComponentList))
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.IsDestroyed && go.ActiveInHierarchy) Activate(b);
        }
        using var children = new ListSnapshot<Transform>(go.Transform.ChildList);
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) ActivateHooks(children[i].GameObject);
    }

    public void DeactivateTree(GameObject root)
    {
        DeactivateHooks(root);
        SetFlags(root);
    }

    private void DeactivateHooks(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        using (var components = new ListSnapshot<Component>(go.ComponentList))
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.EnabledCalled) Disable(b);
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) engine.Coroutines.StopAll(b);
        using var children = new ListSnapshot<Transform>(go.Transform.ChildList);
        for (var i = 0; i < children.Count; i++) DeactivateHooks(children[i].GameObject);
    }

    private static void SetFlags(GameObject go)
    {
        go.SetActiveInHierarchyFlag(go.ComputeActiveInHierarchy());
        foreach (var child in go.Transform.ChildList) SetFlags(child.GameObject);
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (Deferring || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.Awoken) Activate(b);
            else if (!b.EnabledCalled) Enable(b);
        }
        else if (b.EnabledCalled) Disable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        var hooks = b.Hooks;
        if (hooks.Update) updates.Add(b);
        if (hooks.FixedUpdate) fixedUpdates.Add(b);
        if (hooks.LateUpdate) lateUpdates.Add(b);
        if (b is IGuiHandler gui) engine.GetSystem<GuiSystem>()?.Add(b, gui);
        if (!b.Started)
        {
            if (hooks.Start)
            {
                if (b.StartSlot < 0) { b.StartSlot = startQueue.Count; startQueue.Add(b); }
            }
            else b.Started = true;
        }
        Call(b, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        if (b is IGuiHandler) engine.GetSystem<GuiSystem>()?.Remove(b);
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    // ---- frame phases -----------------------------------------------------------------------------

    /// <summary>Start for every behaviour enabled since the last call, including ones enabled by other starts.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.StartSlot = -1;
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, static x => x.Start(), "Start");
        }
        // Behaviours that were disabled before starting go back in the queue when enabled again.
        startQueue.Clear();
    }

    // The three per-frame phases call their hook straight on each behaviour rather than through a shared
    // delegate: they run some sixty times a frame, and the indirect call was a visible part of a frame.
    public void RunUpdates() => Run(updates, FramePhase.Update);
    public void RunFixedUpdates() => Run(fixedUpdates, FramePhase.FixedUpdate);
    public void RunLateUpdates() => Run(lateUpdates, FramePhase.LateUpdate);

    private enum FramePhase { Update, FixedUpdate, LateUpdate }

    private static void Run(BehaviourList list, FramePhase phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || b.Resting) continue;
            try
            {
                if (phase == FramePhase.Update) b.Update();
                else if (phase == FramePhase.LateUpdate) b.LateUpdate();
                else b.FixedUpdate();
            }
            catch (Exception e)
            {
                ReportException(b, phase.ToString(), e);
            }
        }
        list.Compact();
    }

    public void SendApplicationPause(bool paused)
    {
        foreach (var scene in engine.Scenes.AllScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var b in root.GetComponentsInChildren<Behaviour>())
                    if (b.IsActiveAndEnabled) Call(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    // ---- rectangle size notices -----------------------------------------------------------------

    public void QueueDimensionsCheck(RectTransform rt) => dimensionChecks.Add(rt);

    public void RunDimensionChecks()
    {
        for (var i = 0; i < dimensionChecks.Count; i++)
        {
            var rt = dimensionChecks[i];
            if (rt.IsDestroyed || !rt.TakeDimensionsChange()) continue;
            var components = rt.GameObject.ComponentList;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is Behaviour b && b.IsActiveAndEnabled) Call(b, static x => x.OnRectTransformDimensionsChange(), "OnRectTransformDimensionsChange");
        }
        dimensionChecks.Clear();
    }

    // ---- destruction ------------------------------------------------------------------------------

    public void QueueDestroy(EngineObject target, float delay)
    {
        var due = delay > 0 ? engine.Time.TimeAsDouble + delay : double.NegativeInfinity;
        destroyQueue.Add((target, due));
    }

    /// <summary>Destroys what was queued and is due; runs at the end of the frame.</summary>
    public void FlushDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var now = engine.Time.TimeAsDouble;
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var (target, due) = destroyQueue[i];
            if (due > now) continue;
            destroyQueue.RemoveAt(i--);
            if (!target.IsDestroyed) DestroyNow(target);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        if (go.Transform.Parent is null) go.Scene?.RemoveRoot(go);
        go.Transform.DetachForDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        using (var children = new ListSnapshot<Transform>(go.Transform.ChildList))
        {
            for (var i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        }
        using (var components = new ListSnapshot<Component>(go.ComponentList))
        {
            for (var i = 0; i < components.Count; i++) FinishComponent(components[i]);
        }
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform) { DestroyObject(c.GameObject); return; }
        if (c is Behaviour b && b.EnabledCalled) Disable(b);
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            updates.Remove(b);
            fixedUpdates.Remove(b);
            lateUpdates.Remove(b);
            if (b is IGuiHandler) engine.GetSystem<GuiSystem>()?.Remove(b);
            b.EnabledCalled = false;
            engine.Invoker.Cancel(b, null);
            engine.Coroutines.StopAll(b);
            if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.OnRemoved();
        c.IsDestroyed = true;
        // A pose that colours a graphic or fades a group must see it gone.
        c.OwnerOrNull?.PoseWatch?.TouchAll();
    }

    // ---- calling user code ------------------------------------------------------------------------

    public void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportException(b, hookName, e);
        }
    }

    public static void ReportException(Component c, string where, Exception e)
    {
        var objectName = c.IsDestroyed ? "(destroyed)" : c.Name;
        Log.Error($"{where}() of {c.GetType().Name} on '{objectName}' threw: {e}");
    }
}

/// <summary>
/// A list that behaviours join and leave while it is being walked: leaving clears a slot, which
/// <see cref="Compact"/> closes up afterwards; joining appends, so newcomers run from the next walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int kind;
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private bool holes;

    /// <param name="kind">Which of a behaviour's list slots this list keeps.</param>
    public BehaviourList(int kind) => this.kind = kind;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (b.ListSlots[kind] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        b.ListSlots[kind] = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = b.ListSlots[kind];
        if (slot < 0) return;
        items[slot] = null;
        b.ListSlots[kind] = -1;
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            b.ListSlots[kind] = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
