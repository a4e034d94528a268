using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Scene data that pairs a GUI event (its type, mouse button or key) with an action set in the scene.</summary>
[SceneData]
public sealed class UIEventTrigger
{
    public UIEventType type;
    public int button;
    public KeyCode keyCode;
    public UIEvent action = new();
}
