using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// The templates of the framework's elements (the message box, the notification box and panel), made
/// once, kept inactive in the persistent scene and listed in the resource "UIElementList". Each is a
/// canvas of its own that follows whichever camera is the main one, so it lies over every scene.
/// </summary>
public static class FrameworkTemplates
{
    /// <summary>Above the scenes' dialog layers and the replay strip.</summary>
    public const int MessageBoxSortingOrder = 2000;
    public const int NotificationSortingOrder = 3000;

    private const float BoxWidth = 900f;
    private const float ButtonRowHeight = 200f;
    private const float TitleBarHeight = 120f;
    private const string CardPath = "SafeArea/Content/Box";
    private const string NotifyPath = "SafeArea/Content/Panel";
    private const float NotifyTop = 840f;
    private const float NotifyBottom = -840f;

    public static UIElementList Create()
    {
        var holder = new GameObject("UIElementTemplates");
        holder.SetActive(false);
        GameObject.DontDestroyOnLoad(holder);
        var list = new UIElementList();
        list.mElements.Add(BuildMessageBox(holder.Transform));
        list.mElements.Add(BuildNotification<NotifyPanel>(holder.Transform, "NotifyPanel"));
        list.mElements.Add(BuildNotification<NotifyBox>(holder.Transform, "NotifyBox"));
        return list;
    }

    /// <summary>A canvas over every scene: no camera of its own, so it is seen through the main one.</summary>
    private static GameObject OverlayCanvas(string name, Transform holder, int sortingOrder)
    {
        var root = GameObject.CreateUI(name, holder);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return root;
    }

    private static MessageBox BuildMessageBox(Transform holder)
    {
        var root = OverlayCanvas("MessageBox", holder, MessageBoxSortingOrder);
        var canvas = root.GetComponent<Canvas>()!;
        // The dimming veil over the whole screen, which also takes every click meant for what lies under it.
        Image(Stretch(UIModalDialog.BackgroundName, root.Transform), GameArt.WhitePixel, new Color(0.02f, 0.03f, 0.08f), raycast: true);
        var content = SafeContent(canvas);

        var box = Element("Box", content, Vector2.Zero, new Vector2(BoxWidth, 500));
        Sliced(box, GameArt.Panel, Color.White, raycast: true);

        var titleBar = Anchored("TitleBar", box, new Vector2(0.5f, 1f), new Vector2(0, -TitleBarHeight / 2 - 14), new Vector2(BoxWidth - 40, TitleBarHeight - 16));
        var titleImage = Sliced(titleBar, GameArt.Button, GamePalette.ButtonPrimary);
        var title = Label(Stretch("Title", titleBar), "", 60f, Color.White);

        var messageRt = Anchored("Message", box, new Vector2(0.5f, 1f), new Vector2(0, -TitleBarHeight - 20), new Vector2(BoxWidth - 100, 100));
        messageRt.Pivot = new Vector2(0.5f, 1f);
        var message = Label(messageRt, "", 46f, GamePalette.TextPrimary);
        message.WordWrap = true;
        var fitter = messageRt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        messageRt.GameObject.AddComponent<UIRectTransformUpdate>().parent = root;

        var buttonRow = Anchored("Buttons", box, new Vector2(0.5f, 0f), new Vector2(0, ButtonRowHeight / 2), new Vector2(BoxWidth - 80, ButtonRowHeight));
        var buttons = new Button?[MessageBox.MaxButtons];
        for (var i = 0; i < MessageBox.MaxButtons; i++)
        {
            var b = Element($"Button{i}", buttonRow, new Vector2(0, -10), new Vector2(200, 124));
            var image = Sliced(b, GameArt.Button, GamePalette.ButtonNeutral, raycast: true);
            var button = b.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var label = Stretch("Label", b);
            label.OffsetMin = new Vector2(12, 8);
            Label(label, "", 44f, Color.White);
        }
        for (var i = 0; i < MessageBox.MaxButtons; i++) buttons[i] = buttonRow.GetChild(i).GameObject.GetComponent<Button>();

        root.AddComponent<CanvasGroup>();
        root.AddComponent<Animator>().Controller = FrameworkAnimations.MessageBox(CardPath);
        var dialog = root.AddComponent<MessageBox>();
        dialog.title = title;
        dialog.message = message;
        dialog.buttons = buttons;
        dialog.boxPanel_RT = box;
        dialog.buttonPanel_RT = buttonRow;
        dialog.messagePanel_RT = messageRt;
        dialog.titleImage = titleImage;
        dialog.sprites = ButtonSegments();
        dialog.menuOpenSound = SoundLibrary.Sound("dialog");
        dialog.menuButtonSound = SoundLibrary.Sound("button");
        // The back key closes the box unanswered, which every question here reads as "no".
        dialog.m_BackButton.AddListener(dialog.Dismiss);
        return dialog;
    }

    /// <summary>A button row drawn as one bar: rounded at its outer ends only, or all round for a single button.</summary>
    private static Sprite?[] ButtonSegments()
    {
        var whole = GameArt.Button;
        var texture = whole.Texture;
        var b = whole.Border;
        float w = texture.Width, h = texture.Height;
        return
        [
            new Sprite(texture, new Rect(0, 0, w - b.Z, h), pixelsPerUnit: whole.PixelsPerUnit, border: new Vector4(b.X, b.Y, 0, b.W), name: "button_first"),
            new Sprite(texture, new Rect(b.X, 0, w - b.X - b.Z, h), pixelsPerUnit: whole.PixelsPerUnit, border: new Vector4(0, b.Y, 0, b.W), name: "button_middle"),
            new Sprite(texture, new Rect(b.X, 0, w - b.X, h), pixelsPerUnit: whole.PixelsPerUnit, border: new Vector4(0, b.Y, b.Z, b.W), name: "button_last"),
            whole,
        ];
    }

    private static T BuildNotification<T>(Transform holder, string name) where T : UINotification, new()
    {
        var root = OverlayCanvas(name, holder, NotificationSortingOrder);
        var content = SafeContent(root.GetComponent<Canvas>()!);
        var panel = Element("Panel", content, new Vector2(0, NotifyTop), new Vector2(1010, 140));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // A word to read, never in the way of a press.
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var back = Sliced(panel, GameArt.Button, GamePalette.PanelBottom.WithAlpha(0.94f));
        var text = Stretch("Text", panel);
        text.OffsetMin = new Vector2(40, 10);
        text.OffsetMax = new Vector2(-40, 0);
        var label = Label(text, "", 36f, GamePalette.TextPrimary);
        root.AddComponent<Animator>().Controller = FrameworkAnimations.Notification(NotifyPath, NotifyTop, NotifyBottom);
        var notification = root.AddComponent<T>();
        switch (notification)
        {
            case NotifyPanel p:
                p.textNotify = label;
                p.backImage = back;
                break;
            case NotifyBox box:
                box.textNotify = label;
                break;
        }
        return notification;
    }
}
