using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// The one notification panel: a message given while it is on screen waits in a queue and is shown after
/// the ones before it, on the same panel, each for its own time, each with its own callback.
/// </summary>
public sealed class NotifyPanel : UINotification
{
    /// <summary>A message waiting for the panel.</summary>
    public sealed record NotifyMessage(string message, NotifyPosition position, float time, Action? callback);

    private static readonly EngineLocal<NotifyPanel?> instancePerEngine = new();

    public static NotifyPanel? Instance
    {
        get => instancePerEngine.Value;
        private set => instancePerEngine.Value = value;
    }

    /// <summary>Messages waiting, oldest first.</summary>
    private static readonly EngineLocal<List<NotifyMessage>> messagesPerEngine = new(static () => new());

    public static List<NotifyMessage> Messages => messagesPerEngine.Value;

    /// <summary>A default position for callers; nothing here reads it.</summary>
    public static NotifyPosition Position = NotifyPosition.Top;

    /// <summary>Background tint given to each new panel, when set.</summary>
    public static Color? Color
    {
        get => colorPerEngine.Value;
        set => colorPerEngine.Value = value;
    }

    private static readonly EngineLocal<Color?> colorPerEngine = new();

    /// <summary>Text colour given to each new panel, when set.</summary>
    public static Color? TextColor
    {
        get => textColorPerEngine.Value;
        set => textColorPerEngine.Value = value;
    }

    private static readonly EngineLocal<Color?> textColorPerEngine = new();

    public TextLabel? textNotify;
    public Image? backImage;

    /// <summary>
    /// Shows the message at once on a new panel and returns it, or, while a panel is on screen, queues the
    /// message and returns null. Without a template nothing is shown and the callback never runs.
    /// </summary>
    public static NotifyPanel? Show(string notify, NotifyPosition position, float time, Action? callback = null)
    {
        if (EngineObject.Alive(Instance))
        {
            Messages.Add(new NotifyMessage(notify ?? "", position, NotifyBox.SafeTime(time), callback));
            return null;
        }
        var panel = UIElementList.CreateElement<NotifyPanel>();
        if (panel is null)
        {
            Log.Error("NotifyPanel.Show() - not shown: there is no notification panel template");
            return null;
        }
        Instance = panel;
        panel.Message = notify ?? "";
        panel.NotifyTime = NotifyBox.SafeTime(time);
        panel.NotifyPos = position;
        panel.BackgroundColor = Color;
        panel.FontColor = TextColor;
        panel.Callback = callback;
        panel.Show();
        return panel;
    }

    protected override bool HasMessage() => Messages.Count > 0;

    protected override void SetMessage()
    {
        if (Messages.Count == 0) return;
        var next = Messages[0];
        Messages.RemoveAt(0);
        Message = next.message;
        NotifyPos = next.position;
        NotifyTime = next.time;
        Callback = next.callback;
        Show();
    }

    protected override void Initialize()
    {
        if (textNotify is not null)
        {
            textNotify.Text = Message;
            if (FontColor is { } font) textNotify.Color = font;
        }
        if (BackgroundColor is { } back && backImage is not null) backImage.Color = back;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void Reset()
    {
        Instance = null;
        Messages.Clear();
        Position = NotifyPosition.Top;
        Color = null;
        TextColor = null;
    }
}
