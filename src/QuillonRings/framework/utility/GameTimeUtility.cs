using Quillon.Platform;
namespace Quillon.Game.Utility;

/// <summary>
/// A game clock that counts up or down, optionally stopping at a limit, and tells its listeners about
/// every change and about reaching the limit (again on every later step while it stands there).
/// </summary>
public sealed class GameTimeUtility
{
    private static readonly EngineLocal<GameTimeUtility?> instance = new();

    private TimeState state;
    private TimeSpan time;
    private TimeSpan limit;

    /// <summary>Raised with the limit when the clock reaches it.</summary>
    public static event Action<TimeSpan>? TimeLimit
    {
        add => timeLimitPerEngine.Value += value;
        remove => timeLimitPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action<TimeSpan>?> timeLimitPerEngine = new();

    /// <summary>Raised with the clock after every change.</summary>
    public static event Action<TimeSpan>? TimeChanged
    {
        add => timeChangedPerEngine.Value += value;
        remove => timeChangedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action<TimeSpan>?> timeChangedPerEngine = new();

    private static GameTimeUtility Instance => instance.Value ??= new GameTimeUtility();

    public static void Init(TimeSpan time, TimeSpan limit, TimeState state)
    {
        var s = Instance;
        s.time = time;
        s.limit = limit;
        s.state = state;
        timeChangedPerEngine.Value?.Invoke(time);
    }

    public static TimeSpan Time => Instance.time;

    /// <summary>Moves the clock by <paramref name="t"/> seconds, rounded to whole milliseconds.</summary>
    public static void Update(float t)
    {
        var s = Instance;
        var dt = WholeMilliseconds.FromSeconds(t);
        switch (s.state)
        {
            case TimeState.Increase:
                s.time += dt;
                break;
            case TimeState.Decrease:
                s.time -= dt;
                break;
            case TimeState.IncreaseToLimit:
                s.time += dt;
                if (s.time >= s.limit) ReachLimit(s);
                break;
            case TimeState.DecreaseToLimit:
                s.time -= dt;
                if (s.time <= s.limit) ReachLimit(s);
                break;
            default:
                return;
        }
        timeChangedPerEngine.Value?.Invoke(s.time);
    }

    private static void ReachLimit(GameTimeUtility s)
    {
        s.time = s.limit;
        timeLimitPerEngine.Value?.Invoke(s.limit);
    }

    /// <summary>Forgets the clock and every listener, for a fresh run of the engine.</summary>
    internal static void Reset()
    {
        instance.Value = null;
        timeLimitPerEngine.Value = null;
        timeChangedPerEngine.Value = null;
    }
}
