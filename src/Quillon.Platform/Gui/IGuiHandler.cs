namespace Quillon.Platform;

/// <summary>
/// A behaviour that takes part in the immediate-mode GUI pass: <see cref="OnGui"/> runs once for each of
/// the frame's key and mouse events (<see cref="GuiEvent.Current"/>), then once to repaint, where it may
/// draw with <see cref="Gui.DrawTexture(Rect, Texture2D, Color)"/>.
/// </summary>
public interface IGuiHandler
{
    void OnGui();
}
