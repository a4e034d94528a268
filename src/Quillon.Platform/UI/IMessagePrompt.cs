namespace Quillon.Platform;

/// <summary>
/// Asks the player a question in a box over everything, for code that does not draw its own (the
/// platform's screens before a charge). The game that runs on the engine supplies it.
/// </summary>
public interface IMessagePrompt
{
    /// <summary>
    /// Shows <paramref name="title"/>, <paramref name="message"/> and one to four buttons; <paramref name="answer"/>
    /// is given the pressed button's index, or -1 when the box went without one. False when nothing could be
    /// shown: then <paramref name="answer"/> is never called. A prompt may also swallow a question while
    /// another is waiting (true, and no answer): the caller must do nothing more until it has one.
    /// </summary>
    bool Ask(string title, string message, string[] buttons, Action<int> answer);
}
