using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// Something that can sit on the UI manager's listener stack (a scene root, a modal dialog): only the one
/// registered last is handed the frame's GUI events, so the back key reaches the front-most of them.
/// </summary>
public interface UIEventListener
{
    /// <summary>One GUI event of this pass; call <see cref="GuiEvent.Use"/> on it when it was acted upon.</summary>
    void OnEvent(GuiEvent guiEvent);
}
