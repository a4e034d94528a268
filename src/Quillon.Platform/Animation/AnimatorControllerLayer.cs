namespace Quillon.Platform;

/// <summary>One state machine of a controller. Layers run side by side; where two drive the same property, the later layer wins.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name)
    {
        Controller = controller;
        Name = name;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer starts in: the first one added unless chosen.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value is not null && value.Layer != this) throw new ArgumentException("the default state must belong to this layer", nameof(value));
            defaultState = value;
            Controller.Changed();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (byName.ContainsKey(name)) throw new ArgumentException($"the layer '{Name}' already has a state named '{name}'", nameof(name));
        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        byName[name] = state;
        Controller.Changed();
        return state;
    }

    public AnimatorState? FindState(string name) => byName.GetValueOrDefault(name);

    /// <summary>A transition that can be taken from whichever state is playing; checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException("a transition must stay within its layer", nameof(destination));
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        Controller.Changed();
        return t;
    }
}
