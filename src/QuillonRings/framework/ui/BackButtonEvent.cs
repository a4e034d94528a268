using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// A scene root's back-key action. The listeners the scene was built with are its own; ones added while
/// the game runs still hear the event but do not make the back key count as handled.
/// </summary>
[SceneData]
public sealed class BackButtonEvent
{
    private readonly UIEvent listeners = new();
    [RuntimeState] private int sceneListeners = -1;

    public void AddListener(Action listener) => listeners.AddListener(listener);

    public void RemoveListener(Action listener) => listeners.RemoveListener(listener);

    public int ListenerCount => listeners.ListenerCount;

    /// <summary>How many listeners the scene data set; until the scene is sealed, all of them.</summary>
    public int SceneListenerCount => sceneListeners < 0 ? listeners.ListenerCount : sceneListeners;

    /// <summary>Marks the listeners present now as the scene's own.</summary>
    internal void Seal()
    {
        if (sceneListeners < 0) sceneListeners = listeners.ListenerCount;
    }

    public void Invoke() => listeners.Invoke();
}
