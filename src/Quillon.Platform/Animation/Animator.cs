namespace Quillon.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: each layer plays one state, follows the
/// transitions whose conditions hold, writes the state's clip pose, and calls the clip's events on the
/// behaviours of this object. Every event whose time falls within a frame's step fires exactly once, in
/// time order, the last one of a clip that does not loop included.
/// A disabled animator is frozen. Switched off and on again, it starts over from its default states and
/// parameter values, unless <see cref="KeepStateOnDisable"/> is set or it was told what to play while off.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A cap on transitions taken by one layer in one frame, so a cycle of instant transitions cannot hang the frame.</summary>
    private const int MaxTransitionsPerFrame = 8;

    private AnimatorController? controller;
    private float speed = 1f;

    [RuntimeState] private LayerPlayback[] layers = [];
    [RuntimeState] private float[] values = [];
    [RuntimeState] private AnimatorController? boundController;
    [RuntimeState] private int boundVersion = -1;
    [RuntimeState] private Dictionary<AnimationClip, ClipBinder>? binders;
    // The binder asked for last: a layer asks for its clip's every frame, and mostly there is one layer.
    [RuntimeState] private AnimationClip? lastClip;
    [RuntimeState] private ClipBinder? lastBinder;
    [RuntimeState] private bool restartOnEnable;
    [RuntimeState] private HashSet<string>? reported;
    // Goes up on every parameter write: a settled layer wakes when a transition's condition might now hold.
    [RuntimeState] private int valueEdits;

    private struct LayerPlayback
    {
        public AnimatorState? State;
        /// <summary>Clip seconds since the state was entered (not wrapped).</summary>
        public double Time;
        /// <summary>The state was just entered: events at its start time are still due.</summary>
        public bool Fresh;
        /// <summary>Goes up on every entry, so event firing notices that an event changed the state.</summary>
        public int Generation;
        /// <summary>
        /// The state has played to its end, does not loop, and no transition out of it holds: until a
        /// parameter, the controller, the state's clip or a curve changes, a frame can only move its time on
        /// and put its final pose back, so the transitions and events are not looked at again.
        /// </summary>
        public bool Settled;
        public SettledOn SettledOn;
    }

    /// <summary>What a settled layer was settled on; any of it changed and the layer is advanced in full again.</summary>
    private struct SettledOn
    {
        public int ValueEdits;
        public int ControllerVersion;
        public AnimationClip? Clip;
        public int ClipVersion;
        public int CurveEdits;
        /// <summary>The binder of the state's clip, when it has curves.</summary>
        public ClipBinder? Binder;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            boundController = null;
            boundVersion = -1;
            layers = [];
            values = [];
        }
    }

    /// <summary>Playback speed of every layer; playback only runs forward, so negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Keep the playing states and parameters when switched off, instead of starting over when switched on.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return layers.Length;
        }
    }

    // ---- playing states -------------------------------------------------------------------------

    /// <summary>
    /// Plays the state <paramref name="stateName"/> of <paramref name="layer"/> from <paramref name="normalizedTime"/>
    /// (in lengths of its clip). Playing the current state again restarts it. The pose is written, and the
    /// events from that time on fire, when the animators next advance (later in the same frame).
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!EnsureBound())
        {
            Report("controller", $"Animator on '{Name}': cannot play '{stateName}' without a controller");
            return;
        }
        if (!CheckLayer(layer)) return;
        var state = controller!.Layers[layer].FindState(stateName);
        if (state is null)
        {
            Report("state:" + stateName, $"Animator on '{Name}': the controller '{controller.Name}' has no state '{stateName}' in layer {layer}");
            return;
        }
        Play(state, layer, normalizedTime);
    }

    /// <summary>Plays a state of the controller's layer <paramref name="layer"/>.</summary>
    public void Play(AnimatorState state, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!EnsureBound() || !CheckLayer(layer)) return;
        if (state.Layer != controller!.Layers[layer]) throw new ArgumentException($"the state '{state.Name}' is not in layer {layer}", nameof(state));
        var start = float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime * (double)state.Length : 0d;
        Enter(layer, state, start);
        restartOnEnable = false;
    }

    /// <summary>Plays the layer's default (first) state from its start.</summary>
    public void PlayDefault(int layer = 0)
    {
        if (!EnsureBound() || !CheckLayer(layer)) return;
        if (controller!.Layers[layer].DefaultState is { } state) Play(state, layer);
    }

    /// <summary>Starts over: every layer in its default state at its start, every parameter at its default.</summary>
    public void Rebind()
    {
        boundController = null;
        boundVersion = -1;
        layers = [];
        values = [];
        EnsureBound();
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!EnsureBound() || layer < 0 || layer >= layers.Length || layers[layer].State is not { } state) return default;
        var length = state.Length;
        var normalized = length > 0 ? (float)(layers[layer].Time / length) : 0f;
        return new AnimatorStateInfo(state, normalized, length, state.Loops, state.Speed);
    }

    public bool HasState(int layer, string stateName) =>
        EnsureBound() && layer >= 0 && layer < controller!.Layers.Count && controller.Layers[layer].FindState(stateName) is not null;

    // ---- parameters -----------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => controller is not null && controller.IndexOfParameter(name) >= 0;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = ParameterIndex(name, type);
        if (i < 0) return;
        values[i] = value;
        valueEdits++;
        restartOnEnable = false;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = ParameterIndex(name, type);
        return i < 0 ? 0f : values[i];
    }

    private int ParameterIndex(string name, AnimatorParameterType type)
    {
        if (!EnsureBound()) return -1;
        var i = controller!.IndexOfParameter(name);
        if (i < 0)
        {
            Report("param:" + name, $"Animator on '{Name}': the controller '{controller.Name}' has no parameter '{name}'");
            return -1;
        }
        var actual = controller.Parameters[i].Type;
        if (actual != type)
        {
            Report("type:" + name, $"Animator on '{Name}': the parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (restartOnEnable && !KeepStateOnDisable) Rebind();
        restartOnEnable = false;
        EnsureBound();
        Engine.RequireCurrent.RequireSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        restartOnEnable = true;
        Engine.Current?.GetSystem<AnimationSystem>()?.Remove(this);
    }

    // ---- advancing ------------------------------------------------------------------------------

    /// <summary>Advances every layer by <paramref name="seconds"/> (times <see cref="Speed"/>); the animation system calls it each frame.</summary>
    public void Advance(float seconds)
    {
        if (!IsActiveAndEnabled || IsDestroyed || !EnsureBound()) return;
        var step = float.IsFinite(seconds) && seconds > 0 ? seconds * speed : 0f;
        for (var i = 0; i < layers.Length; i++)
        {
            AdvanceLayer(i, step);
            if (!IsActiveAndEnabled || IsDestroyed) return;
        }
    }

    private void AdvanceLayer(int layerIndex, double remaining)
    {
        ref var settled = ref layers[layerIndex];
        if (settled.Settled)
        {
            if (StillSettled(settled))
            {
                // The same arithmetic as a full advance, so the time read back is the same to the last bit.
                var state = settled.State!;
                settled.Time += remaining * (double)state.Speed;
                // Asked of the binder here, without the pose's call chain: mostly nothing touched the targets.
                if (settled.SettledOn.Binder is not { } binder || !binder.Holds(state.Clip!.Length)) ApplyPose(state, settled.Time);
                return;
            }
            settled.Settled = false;
        }

        var layer = controller!.Layers[layerIndex];
        for (var taken = 0; ; taken++)
        {
            var p = layers[layerIndex];
            if (p.State is not { } state) return;
            var rate = (double)state.Speed;
            var length = (double)state.Length;
            var t0 = p.Time;
            var t1 = t0 + remaining * rate;
            var at = t1;
            var transition = taken < MaxTransitionsPerFrame ? FindTransition(layer, state, t0, t1, length, out at) : null;
            var end = transition is null ? t1 : at;

            layers[layerIndex].Time = end;
            layers[layerIndex].Fresh = false;
            ApplyPose(state, end);
            if (!FireEvents(state, t0, end, p.Fresh, layerIndex, p.Generation)) return;
            if (transition is null)
            {
                if (taken < MaxTransitionsPerFrame) TrySettle(layerIndex, layer, state, end, length);
                return;
            }

            ConsumeTriggers(transition);
            if (rate > 0) remaining = Math.Max(0d, (t1 - end) / rate);
            Enter(layerIndex, transition.Destination, 0d);
        }
    }

    /// <summary>Marks the layer settled when it has ended for good: no loop, played to its length, no transition that could be taken.</summary>
    private void TrySettle(int layerIndex, AnimatorControllerLayer layer, AnimatorState state, double time, double length)
    {
        if (state.Loops || time < length || AnyConditionsHold(layer.AnyStateTransitions) || AnyConditionsHold(state.Transitions)) return;
        ref var p = ref layers[layerIndex];
        p.Settled = true;
        p.SettledOn = new SettledOn
        {
            ValueEdits = valueEdits,
            ControllerVersion = controller!.Version,
            Clip = state.Clip,
            ClipVersion = state.Clip?.Version ?? 0,
            CurveEdits = AnimationCurve.Edits,
            Binder = state.Clip is { Curves.Count: > 0 } clip ? BinderFor(clip) : null,
        };
    }

    // A transition whose conditions fail stays untaken whatever the time, until a parameter changes.
    private bool AnyConditionsHold(IReadOnlyList<AnimatorTransition> transitions)
    {
        for (var i = 0; i < transitions.Count; i++)
            if (ConditionsHold(transitions[i])) return true;
        return false;
    }

    private bool StillSettled(in LayerPlayback p)
    {
        var on = p.SettledOn;
        var state = p.State!;
        var clip = state.Clip;
        return on.ValueEdits == valueEdits && on.ControllerVersion == controller!.Version && ReferenceEquals(clip, on.Clip)
               && (clip is null || clip.Version == on.ClipVersion) && on.CurveEdits == AnimationCurve.Edits && !state.Loops;
    }

    private AnimatorTransition? FindTransition(AnimatorControllerLayer layer, AnimatorState state, double t0, double t1, double length, out double at)
    {
        AnimatorTransition? best = null;
        at = double.PositiveInfinity;
        Consider(layer.AnyStateTransitions, fromAnyState: true, state, t0, t1, length, ref best, ref at);
        Consider(state.Transitions, fromAnyState: false, state, t0, t1, length, ref best, ref at);
        return best;
    }

    private void Consider(IReadOnlyList<AnimatorTransition> list, bool fromAnyState, AnimatorState state, double t0, double t1, double length,
        ref AnimatorTransition? best, ref double bestAt)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (fromAnyState && t.Destination == state && !t.CanTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            double at;
            if (t.HasExitTime)
            {
                var exit = t.ExitTime * length;
                if (exit <= t0) at = t0;
                else if (exit <= t1) at = exit;
                else continue;
            }
            else at = t0;
            if (at < bestAt)
            {
                best = t;
                bestAt = at;
            }
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var index = controller!.IndexOfParameter(c.Parameter);
            if (index < 0) return false;
            var v = values[index];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = controller!.IndexOfParameter(conditions[i].Parameter);
            if (index >= 0 && controller.Parameters[index].Type == AnimatorParameterType.Trigger) values[index] = 0f;
        }
        valueEdits++;
    }

    private void ApplyPose(AnimatorState state, double time)
    {
        if (state.Clip is not { } clip || clip.Curves.Count == 0) return;
        var length = clip.Length;
        var sample = state.Loops ? AnimationClip.LoopedTime((float)time, length) : (float)Math.Min(time, length);
        BinderFor(clip).Apply(sample);
    }

    /// <summary>
    /// Fires the events of the window from <paramref name="from"/> (included only when the state was just
    /// entered) to <paramref name="to"/>, in time order, each loop of a looping clip in turn. Stops as soon
    /// as an event changed what this layer plays or switched the animator off; returns whether it got through.
    /// </summary>
    private bool FireEvents(AnimatorState state, double from, double to, bool includeStart, int layerIndex, int generation)
    {
        if (state.Clip is not { } clip || clip.Events.Count == 0) return true;
        var events = clip.Events;
        var length = (double)clip.Length;
        if (!state.Loops || length <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = (double)events[i].TimeIn((float)length);
                if (InWindow(at, from, to, includeStart) && !Fire(events[i], layerIndex, generation)) return false;
            }
            return true;
        }

        // An event at the very end of a loop belongs to the cycle it ends, so start one cycle early.
        var first = Math.Max(0L, (long)Math.Floor(from / length) - 1);
        var last = (long)Math.Floor(to / length);
        if (last - first > 1000) first = last - 1000;
        for (var cycle = first; cycle <= last; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = cycle * length + events[i].TimeIn((float)length);
                if (InWindow(at, from, to, includeStart) && !Fire(events[i], layerIndex, generation)) return false;
            }
        }
        return true;
    }

    private static bool InWindow(double at, double from, double to, bool includeStart) =>
        (includeStart ? at >= from : at > from) && at <= to;

    private bool Fire(AnimationEvent e, int layerIndex, int generation)
    {
        if (e.Fire(GameObject) == 0 && !e.ReportedNoReceiver)
        {
            e.ReportedNoReceiver = true;
            Log.Error($"Animator on '{Name}': the animation event '{e.FunctionName}' has no receiver on the object");
        }
        return IsActiveAndEnabled && !IsDestroyed && layerIndex < layers.Length && layers[layerIndex].Generation == generation;
    }

    private void Enter(int layerIndex, AnimatorState state, double time)
    {
        if (state.Clip is { } clip) BinderFor(clip).Refresh();
        ref var p = ref layers[layerIndex];
        p.State = state;
        p.Time = time;
        p.Fresh = true;
        p.Generation++;
        p.Settled = false;
    }

    private ClipBinder BinderFor(AnimationClip clip)
    {
        if (ReferenceEquals(clip, lastClip) && lastBinder is not null) return lastBinder;
        binders ??= new Dictionary<AnimationClip, ClipBinder>(ReferenceEqualityComparer.Instance);
        if (!binders.TryGetValue(clip, out var binder))
        {
            binder = new ClipBinder(clip, GameObject);
            binders[clip] = binder;
        }
        lastClip = clip;
        lastBinder = binder;
        return binder;
    }

    /// <summary>Takes in the controller, or what was added to it since; false when there is none.</summary>
    // Asked on every advance: the usual answer, already bound, is worked out where it is asked.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool EnsureBound() =>
        controller is { } c && ReferenceEquals(boundController, c) && boundVersion == c.Version || Bind();

    private bool Bind()
    {
        if (controller is null) return false;
        if (boundController == controller && boundVersion == controller.Version) return true;
        if (boundController != controller)
        {
            layers = [];
            values = [];
        }
        boundController = controller;
        boundVersion = controller.Version;

        // Parameters and layers added since keep the values and states already running.
        var parameters = controller.Parameters;
        if (values.Length < parameters.Count)
        {
            var old = values.Length;
            Array.Resize(ref values, parameters.Count);
            for (var i = old; i < values.Length; i++) values[i] = parameters[i].DefaultValue;
            valueEdits++;
        }
        var controllerLayers = controller.Layers;
        if (layers.Length < controllerLayers.Count)
        {
            var old = layers.Length;
            Array.Resize(ref layers, controllerLayers.Count);
            for (var i = old; i < layers.Length; i++)
                if (controllerLayers[i].DefaultState is { } state) Enter(i, state, 0d);
        }
        for (var i = 0; i < layers.Length; i++)
            if (layers[i].State is null && controllerLayers[i].DefaultState is { } state) Enter(i, state, 0d);
        return true;
    }

    private bool CheckLayer(int layer)
    {
        if (layer >= 0 && layer < layers.Length) return true;
        Report("layer:" + layer, $"Animator on '{Name}': the controller '{controller!.Name}' has no layer {layer}");
        return false;
    }

    private void Report(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Log.Error(message);
    }
}
