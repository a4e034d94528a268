using Quillon.Platform;

/// <summary>Holds what the UI is doing now (a mode) and tells subscribers of every change.</summary>
public class GameUIController : Behaviour
{
    public enum GameMode
    {
        None = 0,
        SceneLoaded = 1,
        LevelLoad = 2,
        LevelSave = 3,
        Playing = 4,
        Pause = 5,
    }

    /// <summary>Raised on every change of mode: the previous mode and the new one.</summary>
    public static event Action<GameMode, GameMode>? ModeChanged
    {
        add => modeChangedPerEngine.Value += value;
        remove => modeChangedPerEngine.Value -= value;
    }

    private static readonly EngineLocal<Action<GameMode, GameMode>?> modeChangedPerEngine = new();

    public GameMode prev_mode;
    public GameMode curr_mode;

    public GameMode Mode
    {
        get => curr_mode;
        set
        {
            var old = curr_mode;
            prev_mode = old;
            curr_mode = value;
            modeChangedPerEngine.Value?.Invoke(old, value);
        }
    }

    /// <summary>For subclasses that finish a change of mode; the base has nothing to finish.</summary>
    public virtual void ModeChangeEnded(GameMode mode) { }

    protected override void Awake() => Mode = GameMode.SceneLoaded;

    /// <summary>Forgets the subscribers of an earlier engine run.</summary>
    internal static void Reset() => modeChangedPerEngine.Value = null;
}
