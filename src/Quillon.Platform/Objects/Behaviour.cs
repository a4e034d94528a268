using System.Collections;

namespace Quillon.Platform;

/// <summary>
/// A component with a lifecycle. The engine calls, in order: <see cref="Awake"/> when the object is first
/// active, <see cref="OnEnable"/>, <see cref="Start"/> before its first frame, then every frame
/// <see cref="FixedUpdate"/> (at the fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end. Only the hooks a class overrides are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>This behaviour's index in the engine's update, fixed-update and late-update lists, or -1.</summary>
    internal ListSlotIndices ListSlots = ListSlotIndices.None;
    internal int StartSlot = -1;
    internal LifecycleHooks Hooks => hooks ??= LifecycleHooks.For(GetType());
    private LifecycleHooks? hooks;

    /// <summary>Enabled behaviours on active objects get their frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed) return;
            Engine.Current?.Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && EnabledCalled;

    /// <summary>
    /// While true the engine passes over this behaviour's Update, FixedUpdate and LateUpdate. It is for a
    /// behaviour whose frames would change nothing until something it is told about happens: unlike
    /// <see cref="Enabled"/> it calls no OnDisable or OnEnable and keeps the behaviour's place in the order
    /// of the frame's calls, so waking it again runs it exactly where it ran before.
    /// </summary>
    public bool Resting { get; protected set; }

    internal void SetEnabledRaw(bool value) => enabled = value;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The app went to the background (<c>true</c>) or came back (<c>false</c>).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>This rectangle's size changed (its own or through its parent's layout).</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>Runs the parameterless operation <paramref name="method"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string method, float delay) => Engine.RequireCurrent.Invoker.Schedule(this, method, delay, -1f);

    /// <summary>Runs <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "the repeat rate must be positive");
        Engine.RequireCurrent.Invoker.Schedule(this, method, delay, rate);
    }

    /// <summary>Cancels every pending call of <paramref name="method"/> on this behaviour.</summary>
    public void CancelInvoke(string method) => Engine.Current?.Invoker.Cancel(this, method);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => Engine.Current?.Invoker.Cancel(this, null);

    public bool IsInvoking(string method) => Engine.Current?.Invoker.IsPending(this, method) ?? false;

    public bool IsInvoking() => Engine.Current?.Invoker.IsPending(this, null) ?? false;

    /// <summary>Starts a routine; it runs to its first yield at once. It stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.RequireCurrent.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Engine.Current?.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Current?.Coroutines.StopAll(this);
}

/// <summary>
/// A behaviour's three list indices held inline: a separate array for them would be one more object for
/// every behaviour, and a match makes thousands.
/// </summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct ListSlotIndices
{
    private int first;

    /// <summary>In none of the lists.</summary>
    public static ListSlotIndices None
    {
        get
        {
            var none = default(ListSlotIndices);
            ((Span<int>)none).Fill(-1);
            return none;
        }
    }
}
