namespace Quillon.Platform;

/// <summary>A named state of a layer: the clip it plays, how fast, whether it loops, and where it may lead.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private float speed = 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary>The clip played; a state without one holds still (a resting state).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed factor; playback only runs forward, so negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Overrides the clip's own loop setting when set.</summary>
    public bool? Loop { get; set; }

    public bool Loops => Loop ?? Clip?.Loop ?? false;

    /// <summary>Seconds of one play of the clip at speed 1.</summary>
    public float Length => Clip?.Length ?? 0f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition from this state; earlier transitions win when several could be taken at the same moment.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException("a transition must stay within its layer", nameof(destination));
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        Layer.Controller.Changed();
        return t;
    }

    public override string ToString() => Name;
}
