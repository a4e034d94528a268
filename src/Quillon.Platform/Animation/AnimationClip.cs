using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A keyframed animation authored in code: curves that drive properties of the animated object and of
/// objects below it (by a path of names), and events that call named operations at chosen times.
/// Clips are shared between every object that plays them.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<AnimationCurveBinding> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;
    // One object for the groups and the version they were made for, so a reader on another thread never pairs one with the other's.
    private GroupedCurves? grouped;
    // The natural length is asked for several times a frame by every animator playing the clip, so it is
    // kept until the clip or any curve changes (curves can gain keys after they were set).
    // One object again, for the same reason as the groups.
    private MeasuredLength? measured;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Seconds of one play. Unless set, the time of the last key or timed event.</summary>
    public float Length
    {
        get => length ?? NaturalLength();
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a clip's length must be zero or more");
            length = value;
            Touch();
        }
    }

    /// <summary>Whether a state playing this clip starts again at its end (a state may override it).</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationCurveBinding> Curves => curves;

    /// <summary>The events in the order they fire: by time, events at the end last.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> by <paramref name="curve"/>, replacing an earlier curve for the same pair.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        for (var i = 0; i < curves.Count; i++)
        {
            if (curves[i].Path == path && curves[i].Property == property)
            {
                curves[i] = new AnimationCurveBinding(path, property, curve);
                Touch();
                return this;
            }
        }
        curves.Add(new AnimationCurveBinding(path, property, curve));
        Touch();
        return this;
    }

    /// <summary>Animates x and y of the position (the anchored position of a rectangle).</summary>
    public AnimationClip AnimatePosition(string path, CurveInterpolation interpolation, params (float Time, Vector2 Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.PositionX, Curve(interpolation, keys, static v => v.X));
        return SetCurve(path, AnimatedProperty.PositionY, Curve(interpolation, keys, static v => v.Y));
    }

    public AnimationClip AnimatePosition(string path, CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.PositionX, Curve(interpolation, keys, static v => v.X));
        SetCurve(path, AnimatedProperty.PositionY, Curve(interpolation, keys, static v => v.Y));
        return SetCurve(path, AnimatedProperty.PositionZ, Curve(interpolation, keys, static v => v.Z));
    }

    public AnimationClip AnimateScale(string path, CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.ScaleX, Curve(interpolation, keys, static v => v.X));
        SetCurve(path, AnimatedProperty.ScaleY, Curve(interpolation, keys, static v => v.Y));
        return SetCurve(path, AnimatedProperty.ScaleZ, Curve(interpolation, keys, static v => v.Z));
    }

    /// <summary>Animates x and y of the scale together, the way flat pictures grow and shrink; z is left alone.</summary>
    public AnimationClip AnimateScale(string path, CurveInterpolation interpolation, params (float Time, float Value)[] keys)
    {
        var curve = AnimationCurve.Create(interpolation, keys);
        SetCurve(path, AnimatedProperty.ScaleX, curve);
        return SetCurve(path, AnimatedProperty.ScaleY, curve);
    }

    /// <summary>Animates the angle about the view axis, in degrees.</summary>
    public AnimationClip AnimateRotation(string path, CurveInterpolation interpolation, params (float Time, float Degrees)[] keys) =>
        SetCurve(path, AnimatedProperty.Rotation, AnimationCurve.Create(interpolation, keys));

    public AnimationClip AnimateColor(string path, CurveInterpolation interpolation, params (float Time, Color Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.ColorR, Curve(interpolation, keys, static c => c.R));
        SetCurve(path, AnimatedProperty.ColorG, Curve(interpolation, keys, static c => c.G));
        SetCurve(path, AnimatedProperty.ColorB, Curve(interpolation, keys, static c => c.B));
        return SetCurve(path, AnimatedProperty.ColorA, Curve(interpolation, keys, static c => c.A));
    }

    /// <summary>Animates the alpha of the object's canvas group, or of its graphic when it has no group.</summary>
    public AnimationClip AnimateAlpha(string path, CurveInterpolation interpolation, params (float Time, float Alpha)[] keys) =>
        SetCurve(path, AnimatedProperty.Alpha, AnimationCurve.Create(interpolation, keys));

    /// <summary>Switches the object at <paramref name="path"/> on and off at the given times.</summary>
    public AnimationClip AnimateActive(string path, params (float Time, bool Active)[] keys)
    {
        var points = new (float, float)[keys.Length];
        for (var i = 0; i < keys.Length; i++) points[i] = (keys[i].Time, keys[i].Active ? 1f : 0f);
        return SetCurve(path, AnimatedProperty.Active, AnimationCurve.Create(CurveInterpolation.Step, points));
    }

    /// <summary>Calls the parameterless operation <paramref name="function"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function) => Add(new AnimationEvent(time, function, AnimationEventArgument.None, 0, 0, null, atEnd: false));

    public AnimationClip AddEvent(float time, string function, int argument) => Add(new AnimationEvent(time, function, AnimationEventArgument.Int, argument, 0, null, atEnd: false));

    public AnimationClip AddEvent(float time, string function, float argument) => Add(new AnimationEvent(time, function, AnimationEventArgument.Float, 0, argument, null, atEnd: false));

    public AnimationClip AddEvent(float time, string function, string argument) => Add(new AnimationEvent(time, function, AnimationEventArgument.String, 0, 0, argument, atEnd: false));

    /// <summary>Calls <paramref name="function"/> when the clip reaches its end, whatever its length becomes.</summary>
    public AnimationClip AddEndEvent(string function) => Add(new AnimationEvent(0, function, AnimationEventArgument.None, 0, 0, null, atEnd: true));

    /// <summary>Puts <paramref name="target"/> (and the objects below it that the curves name) in the pose of <paramref name="time"/> seconds; fires no events.</summary>
    public void SampleAnimation(GameObject target, float time)
    {
        var binder = new ClipBinder(this, target);
        binder.Apply(Loop ? LoopedTime(time, Length) : Math.Clamp(time, 0, Length));
    }

    internal static float LoopedTime(float time, float length) =>
        length <= 0 ? 0 : time - MathF.Floor(time / length) * length;

    private AnimationClip Add(AnimationEvent e)
    {
        // Keep the firing order: by time, events at the end after every timed one, equal times in the order added.
        var i = events.Count;
        while (i > 0 && Later(events[i - 1], e)) i--;
        events.Insert(i, e);
        Touch();
        return this;
    }

    private static bool Later(AnimationEvent a, AnimationEvent b) =>
        a.AtEnd ? !b.AtEnd : !b.AtEnd && a.Time > b.Time;

    /// <summary>The curves' indices grouped by the path they drive, in first-seen order: the same for every object that plays the clip.</summary>
    internal CurveGroup[] CurveGroups
    {
        get
        {
            var current = grouped;
            if (current is null || current.Version != Version) grouped = current = new GroupedCurves(Version, GroupCurves());
            return current.Groups;
        }
    }

    private CurveGroup[] GroupCurves()
    {
        var paths = new List<string>();
        var members = new List<List<int>>();
        for (var i = 0; i < curves.Count; i++)
        {
            var index = paths.IndexOf(curves[i].Path);
            if (index < 0)
            {
                index = paths.Count;
                paths.Add(curves[i].Path);
                members.Add(new List<int>());
            }
            members[index].Add(i);
        }
        var groups = new CurveGroup[paths.Count];
        for (var i = 0; i < groups.Length; i++) groups[i] = new CurveGroup(paths[i], members[i].ToArray());
        return groups;
    }

    private float NaturalLength()
    {
        var edits = AnimationCurve.Edits;
        var current = measured;
        if (current is null || current.Version != Version || current.CurveEdits != edits)
            measured = current = new MeasuredLength(Version, edits, MeasureNaturalLength());
        return current.Length;
    }

    private float MeasureNaturalLength()
    {
        var end = 0f;
        foreach (var c in curves) end = MathF.Max(end, c.Curve.EndTime);
        foreach (var e in events)
            if (!e.AtEnd) end = MathF.Max(end, e.Time);
        return end;
    }

    private static AnimationCurve Curve<T>(CurveInterpolation interpolation, (float Time, T Value)[] keys, Func<T, float> pick)
    {
        var points = new (float, float)[keys.Length];
        for (var i = 0; i < keys.Length; i++) points[i] = (keys[i].Time, pick(keys[i].Value));
        return AnimationCurve.Create(interpolation, points);
    }
}

internal sealed record GroupedCurves(int Version, CurveGroup[] Groups);

internal sealed record MeasuredLength(int Version, int CurveEdits, float Length);

/// <summary>The curves of a clip that drive one object, by their indices in the clip.</summary>
internal readonly record struct CurveGroup(string Path, int[] Curves);
