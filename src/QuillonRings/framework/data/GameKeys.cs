using Quillon.Platform;

namespace Quillon.Game.Data;

/// <summary>A shipped list of key names, for games that keep their own settings under known keys.</summary>
public sealed class GameKeys : Platform.Asset
{
    public const string ResourceName = "GameKeys";

    public List<string> data = [];

    /// <summary>The built-in list, looked up on every use so an unloaded one is loaded again.</summary>
    public static GameKeys? Keys => Resources.Load<GameKeys>(ResourceName);
}
