using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>The engine's question box, answered with the framework's message box.</summary>
public sealed class MessageBoxPrompt : IMessagePrompt
{
    public bool Ask(string title, string message, string[] buttons, Action<int> answer) =>
        MessageBox.Show(title, message, buttons, answer) is not null;
}
