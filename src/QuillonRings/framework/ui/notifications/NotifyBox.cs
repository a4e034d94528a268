using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>A simple notification: each call makes its own box, so several may be on screen at once.</summary>
public sealed class NotifyBox : UINotification
{
    public TextLabel? textNotify;

    /// <summary>Shows <paramref name="notify"/> on a new box for <paramref name="time"/> seconds; nothing when there is no template.</summary>
    public static NotifyBox? Show(string notify, NotifyPosition position, float time)
    {
        var box = UIElementList.CreateElement<NotifyBox>();
        if (box is null)
        {
            Log.Error("NotifyBox.Show() - not shown: there is no notification box template");
            return null;
        }
        box.Message = notify ?? "";
        box.NotifyTime = SafeTime(time);
        box.NotifyPos = position;
        box.Show();
        return box;
    }

    protected override void Initialize()
    {
        if (textNotify is not null) textNotify.Text = Message;
    }

    /// <summary>A time that is not a finite, non-negative number shows the text for no extra time rather than forever.</summary>
    internal static float SafeTime(float time) => float.IsFinite(time) && time > 0 ? time : 0f;
}
