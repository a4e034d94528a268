namespace Quillon.Platform;

/// <summary>Colours at points from 0 to 1, blended in straight lines between them: how particles change over their lives.</summary>
[SceneData]
public sealed class Gradient
{
    private (float Time, Color Color)[] keys;

    /// <summary>A gradient through <paramref name="keys"/> (times from 0 to 1, in any order).</summary>
    public Gradient(params (float Time, Color Color)[] keys)
    {
        this.keys = keys.ToArray();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public Gradient(Color from, Color to) : this((0f, from), (1f, to)) { }

    public ReadOnlySpan<(float Time, Color Color)> Keys => keys;

    public Color Evaluate(float time)
    {
        var n = keys.Length;
        if (n == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[n - 1].Time) return keys[n - 1].Color;
        var i = 1;
        while (keys[i].Time < time) i++;
        var (t0, c0) = keys[i - 1];
        var (t1, c1) = keys[i];
        return Color.LerpUnclamped(c0, c1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
    }
}
