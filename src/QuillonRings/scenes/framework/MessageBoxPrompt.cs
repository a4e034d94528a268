using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The engine's question box, answered with the framework's message box. While a box is already waiting
/// for the player, a second question (the same button pressed again through the keys) is swallowed rather
/// than stacked, so one press can never charge twice.
/// </summary>
public sealed class MessageBoxPrompt : IMessagePrompt
{
    /// <remarks>The platform asks before a charge: its last button, the charge, takes the main colour.</remarks>
    public bool Ask(string title, string message, string[] buttons, Action<int> answer) =>
        UIModalDialog.IsOpen || ConfirmBox.Show(title, message, buttons, dangerous: false, answer) is not null;
}
