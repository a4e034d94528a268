using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The engine's question box, answered with the framework's message box. While a box is already waiting
/// for the player, a second question (the same button pressed again through the keys) is swallowed rather
/// than stacked, so one press can never charge twice.
/// </summary>
public sealed class MessageBoxPrompt : IMessagePrompt
{
    public bool Ask(string title, string message, string[] buttons, Action<int> answer) =>
        UIModalDialog.IsOpen || MessageBox.Show(title, message, buttons, answer) is not null;
}
