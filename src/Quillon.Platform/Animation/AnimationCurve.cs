namespace Quillon.Platform;

/// <summary>
/// A float of time made of keys joined by cubic Hermite segments. Used by clips for every animated
/// property, and by components directly wherever scene data holds a curve (a fade shape, a blink).
/// Evaluating allocates nothing.
/// </summary>
[SceneData]
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private static int edits;

    /// <summary>Goes up whenever any curve gains or changes a key or a wrap mode, so what is worked out from curves knows to look again.</summary>
    internal static int Edits => Volatile.Read(ref edits);

    /// <summary>A curve through <paramref name="keys"/>, in any order; keys at the same time keep the last.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = [];
        foreach (var k in keys) AddKey(k);
    }

    private CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    private CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    public CurveWrapMode PreWrapMode
    {
        get => preWrapMode;
        set { preWrapMode = value; Interlocked.Increment(ref edits); }
    }

    public CurveWrapMode PostWrapMode
    {
        get => postWrapMode;
        set { postWrapMode = value; Interlocked.Increment(ref edits); }
    }

    public ReadOnlySpan<Keyframe> Keys => keys;

    public int KeyCount => keys.Length;

    /// <summary>The time of the last key, or 0 for an empty curve.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Adds a key, replacing one at the same time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException("a key's time and value must be finite numbers", nameof(key));
        Interlocked.Increment(ref edits);
        var i = 0;
        while (i < keys.Length && keys[i].Time < key.Time) i++;
        if (i < keys.Length && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        return i;
    }

    public float Evaluate(float time)
    {
        var n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || !float.IsFinite(time)) return keys[0].Value;
        var start = keys[0].Time;
        var end = keys[n - 1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrapMode);
        else if (time > end) time = Wrap(time, start, end, PostWrapMode);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[n - 1].Value;

        // The last key at or before the time: binary search, as curves of long clips have many keys.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Interpolate(keys[lo], keys[hi], time);
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        var span = end - start;
        if (span <= 0 || mode == CurveWrapMode.Clamp) return time;
        var offset = time - start;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                {
                    var m = offset % span;
                    return start + (m < 0 ? m + span : m);
                }
            default:
                {
                    var period = span * 2;
                    var m = offset % period;
                    if (m < 0) m += period;
                    return start + (m <= span ? m : period - m);
                }
        }
    }

    private static float Interpolate(Keyframe a, Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var dt = b.Time - a.Time;
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Straight lines between the points.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points) => Create(CurveInterpolation.Linear, points);

    /// <summary>From <paramref name="fromValue"/> at <paramref name="fromTime"/> to <paramref name="toValue"/>, easing at both ends.</summary>
    public static AnimationCurve EaseInOut(float fromTime, float fromValue, float toTime, float toValue) =>
        Create(CurveInterpolation.EaseInOut, [(fromTime, fromValue), (toTime, toValue)]);

    /// <summary>A curve through the points with slopes chosen by <paramref name="interpolation"/>.</summary>
    public static AnimationCurve Create(CurveInterpolation interpolation, ReadOnlySpan<(float Time, float Value)> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, static (x, y) => x.Time.CompareTo(y.Time));
        var curve = new AnimationCurve();
        for (var i = 0; i < sorted.Length; i++)
        {
            var (inSlope, outSlope) = Slopes(interpolation, sorted, i);
            curve.AddKey(new Keyframe(sorted[i].Time, sorted[i].Value, inSlope, outSlope));
        }
        return curve;
    }

    private static (float In, float Out) Slopes(CurveInterpolation mode, (float Time, float Value)[] p, int i)
    {
        var last = p.Length - 1;
        switch (mode)
        {
            case CurveInterpolation.Step:
                return (float.PositiveInfinity, float.PositiveInfinity);
            case CurveInterpolation.EaseInOut:
                return (0f, 0f);
            case CurveInterpolation.Linear:
                {
                    var inSlope = i > 0 ? Slope(p[i - 1], p[i]) : 0f;
                    var outSlope = i < last ? Slope(p[i], p[i + 1]) : 0f;
                    return (inSlope, outSlope);
                }
            default:
                {
                    if (i == 0 || i == last) return (0f, 0f);
                    var s = Slope(p[i - 1], p[i + 1]);
                    return (s, s);
                }
        }
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b)
    {
        var dt = b.Time - a.Time;
        return dt > 0 ? (b.Value - a.Value) / dt : 0f;
    }
}
