namespace Quillon.Platform;

/// <summary>
/// The engine's clocks for one run: game time (scaled), real time, the fixed step and the frame count.
/// The host hands in each frame's real elapsed time; everything else follows from it, which is what makes
/// a recorded game replay exactly.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>The longest a single frame may advance game time, so a stall does not fast-forward the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public double FixedTimeAsDouble { get; private set; }
    public double RealtimeSinceStartupAsDouble { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private double fixedAccumulator;

    /// <summary>Begins a frame that took <paramref name="realSeconds"/>; returns how many fixed steps it holds.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        RealtimeSinceStartupAsDouble += realSeconds;
        var unscaled = MathF.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTimeAsDouble += unscaled;
        DeltaTime = unscaled * timeScale;
        TimeAsDouble += DeltaTime;
        FrameCount++;
        fixedAccumulator += DeltaTime;
        var steps = 0;
        if (FixedDeltaTime > 0)
        {
            // Compare with a little slack so that 0.02 s frames give exactly one step despite rounding.
            while (fixedAccumulator >= FixedDeltaTime - 1e-9)
            {
                fixedAccumulator -= FixedDeltaTime;
                steps++;
            }
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += FixedDeltaTime;
}

/// <summary>The running engine's clocks, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => Engine.RequireCurrent.Time;

    /// <summary>Game seconds since the last frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var clock = Clock;
            return clock.InFixedStep ? clock.FixedDeltaTime : clock.DeltaTime;
        }
    }
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Game seconds since the engine started.</summary>
    public static float GameTime => (float)Clock.TimeAsDouble;
    public static double GameTimeAsDouble => Clock.TimeAsDouble;
    public static float UnscaledTime => (float)Clock.UnscaledTimeAsDouble;
    public static float FixedTime => (float)Clock.FixedTimeAsDouble;
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartupAsDouble;
    public static int FrameCount => Clock.FrameCount;

    /// <summary>The local date and time, from the engine's <see cref="TimeProvider"/> (replaceable in tests).</summary>
    public static DateTime Now => Engine.RequireCurrent.TimeProvider.GetLocalNow().DateTime;

    public static DateTimeOffset UtcNow => Engine.RequireCurrent.TimeProvider.GetUtcNow();
}
