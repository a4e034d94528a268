namespace Quillon.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale.</summary>
    Normal,
    /// <summary>Real time: keeps running when the game's time is slowed or stopped (pause menus).</summary>
    UnscaledTime,
}
