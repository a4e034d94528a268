namespace Quillon.Platform;

/// <summary>
/// A call of a named operation at a time of a clip. The animator sends it to the behaviours of its own
/// object, passing the argument to operations that take one of that type (others get no argument).
/// </summary>
public sealed class AnimationEvent
{
    // Boxed once here, so that an event firing every loop of a clip allocates nothing.
    private readonly object? boxed;

    internal AnimationEvent(float time, string functionName, AnimationEventArgument kind, int intValue, float floatValue, string? stringValue, bool atEnd)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs the name of the operation it calls", nameof(functionName));
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "an event's time must be zero or more");
        Time = time;
        AtEnd = atEnd;
        FunctionName = functionName;
        ArgumentKind = kind;
        IntArgument = intValue;
        FloatArgument = floatValue;
        StringArgument = stringValue;
        boxed = kind switch
        {
            AnimationEventArgument.Int => intValue,
            AnimationEventArgument.Float => floatValue,
            AnimationEventArgument.String => stringValue ?? "",
            _ => null,
        };
    }

    /// <summary>Seconds into the clip; not used by an event at the end.</summary>
    public float Time { get; }

    /// <summary>Fires when the clip reaches its end, whatever its length.</summary>
    public bool AtEnd { get; }

    /// <summary>When the event fires within a clip of <paramref name="length"/> seconds.</summary>
    public float TimeIn(float length) => AtEnd ? length : MathF.Min(Time, length);
    public string FunctionName { get; }
    public AnimationEventArgument ArgumentKind { get; }
    public int IntArgument { get; }
    public float FloatArgument { get; }
    public string? StringArgument { get; }

    /// <summary>Set once a firing found no receiver, so the log names the mistake once and not every loop.</summary>
    internal bool ReportedNoReceiver { get; set; }

    /// <summary>Calls the operation on <paramref name="target"/>'s behaviours; returns how many had it.</summary>
    internal int Fire(GameObject target) =>
        ArgumentKind == AnimationEventArgument.None
            ? MessageDispatch.Send(target, FunctionName, null, hasArgument: false)
            : MessageDispatch.Send(target, FunctionName, boxed, hasArgument: true);
}
