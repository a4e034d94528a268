using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The game's yes-or-no questions before something that costs the player: the safe answer first and
/// plain, the costly one second in the colour of its risk.
/// </summary>
public static class ConfirmBox
{
    public const int Keep = 0;
    public const int Go = 1;

    /// <summary>Asks; <paramref name="onGo"/> runs only for the second button. Null when no box could be shown.</summary>
    public static MessageBox? Ask(string title, string message, string keep, string go, bool dangerous, Action onGo) =>
        Show(title, message, [keep, go], dangerous, answer => { if (answer == Go) onGo(); });

    /// <summary>A box whose last button carries the risk's colour and the others the plain one.</summary>
    public static MessageBox? Show(string title, string message, string[] buttons, bool dangerous, Action<int> answer)
    {
        var before = MessageBox.ButtonColors;
        var colours = new Color[Math.Max(1, buttons.Length)];
        Array.Fill(colours, GamePalette.ButtonNeutral);
        if (buttons.Length > 1) colours[^1] = dangerous ? GamePalette.ButtonDanger : GamePalette.ButtonPrimary;
        // The colours are read while the box is made, so setting them around the call tints this box alone.
        MessageBox.ButtonColors = colours;
        try
        {
            return MessageBox.Show(title, message, buttons, answer);
        }
        finally
        {
            MessageBox.ButtonColors = before;
        }
    }
}
