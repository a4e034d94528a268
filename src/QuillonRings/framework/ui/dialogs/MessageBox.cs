using System.Numerics;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>
/// A modal box with a title, a message and one to four buttons, made by one call; its callback is given
/// the index of the pressed button (0 to 3), or -1 when it went without an answer.
/// </summary>
public sealed class MessageBox : UIModalDialog, IRectTransformUpdate
{
    public const int MaxButtons = 4;

    /// <summary>Height of everything in the box that is neither the message nor the button row (the title bar, the margins).</summary>
    public const float FrameHeight = 120f;

    /// <summary>Button tints, taken in turn; none when null.</summary>
    public static Color[]? ButtonColors
    {
        get => buttonColorsPerEngine.Value;
        set => buttonColorsPerEngine.Value = value;
    }

    private static readonly EngineLocal<Color[]?> buttonColorsPerEngine = new();

    /// <summary>A tint for every box's title bar, when set.</summary>
    public static Color? TitleColor
    {
        get => titleColorPerEngine.Value;
        set => titleColorPerEngine.Value = value;
    }

    private static readonly EngineLocal<Color?> titleColorPerEngine = new();

    public TextLabel? title;
    public TextLabel? message;
    public Button?[] buttons = new Button?[MaxButtons];
    public RectTransform? boxPanel_RT;
    public RectTransform? buttonPanel_RT;
    public RectTransform? messagePanel_RT;

    /// <summary>Button backgrounds: [0] first of several, [1] a middle one, [2] last of several, [3] a single button.</summary>
    public Sprite?[] sprites = new Sprite?[MaxButtons];
    public Image? titleImage;
    public Image? buttonPanelImage;
    [RuntimeState] public DialogData? data;

    /// <summary>
    /// Shows a new box over everything. Nothing happens, and the callback is never called, for a null title,
    /// fewer than one or more than four labels, or when the box's template is missing.
    /// </summary>
    public static MessageBox? Show(string? title, string? message, string[]? buttons, Action<int>? callback)
    {
        if (title is null || buttons is null || buttons.Length is < 1 or > MaxButtons)
        {
            Log.Error($"MessageBox.Show() - not shown: a box needs a title and one to four buttons (title {(title is null ? "missing" : "given")}, {buttons?.Length ?? 0} buttons)");
            return null;
        }
        var box = UIElementList.CreateElement<MessageBox>();
        if (box is null)
        {
            Log.Error("MessageBox.Show() - not shown: there is no message box template");
            return null;
        }
        box.data = new DialogData(title, message, (string[])buttons.Clone());
        box.callbackResponse = callback;
        box.Show();
        return box;
    }

    protected override void Initialize()
    {
        var labels = data?.buttons ?? [];
        for (var i = 0; i < MaxButtons; i++)
        {
            if (buttons.Length <= i || buttons[i] is not { } button) continue;
            button.OnClick.RemoveAllListeners();
            if (i >= labels.Length)
            {
                button.GameObject.SetActive(false);
                continue;
            }
            button.GameObject.SetActive(true);
            if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<TextLabel>() is { } label)
                label.Text = labels[i] ?? "";
            if (button.GameObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = sprites[SpriteIndex(i, labels.Length)];
                if (ButtonColors is { Length: > 0 } colours) image.Color = colours[i % colours.Length];
            }
            var index = i;
            button.OnClick.AddListener(() => SendResponse(index));
        }
        if (TitleColor is { } tint && titleImage is not null) titleImage.Color = tint;
        if (title is not null) title.Text = data?.title ?? "";
        if (message is not null) message.Text = data?.message ?? "";
        LayOutButtons(labels.Length);
        UpdateTransform();
    }

    /// <summary>Which of <see cref="sprites"/> button <paramref name="index"/> of <paramref name="count"/> takes.</summary>
    public static int SpriteIndex(int index, int count) =>
        count == 1 ? 3 : index == 0 ? 0 : index == count - 1 ? 2 : 1;

    /// <summary>Shares the button row's width among the shown buttons, left to right.</summary>
    private void LayOutButtons(int count)
    {
        if (buttonPanel_RT is null || count < 1) return;
        const float gap = 8f;
        var width = buttonPanel_RT.SizeDelta.X;
        var each = (width - gap * (count - 1)) / count;
        for (var i = 0; i < count && i < buttons.Length; i++)
        {
            if (buttons[i]?.RectTransform is not { } rt) continue;
            rt.SizeDelta = new Vector2(each, rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(-width / 2 + each / 2 + i * (each + gap), rt.AnchoredPosition.Y);
        }
    }

    /// <summary>The box is as high as its button row and its message, plus the frame.</summary>
    public void UpdateTransform()
    {
        if (boxPanel_RT is null) return;
        boxPanel_RT.SizeDelta = new Vector2(boxPanel_RT.SizeDelta.X, BoxHeight(buttonPanel_RT?.SizeDelta.Y ?? 0f, messagePanel_RT?.SizeDelta.Y ?? 0f));
    }

    /// <summary>The box's height for a button row and a message area of these heights: their sum in whole units, plus the frame.</summary>
    public static float BoxHeight(float buttonRow, float messageArea) => (int)(buttonRow + messageArea) + FrameHeight;

    /// <summary>A player on the keys finds the focus on the first button, the one every question here makes the safe answer.</summary>
    protected override void ShowDialog()
    {
        if (KeyboardNavigation.Current is { Focused: not null } keys && buttons.Length > 0 && buttons[0] is { } first) keys.SetFocus(first);
    }

    protected override void HideDialog()
    {
        if (animator is not null) animator.SetBool("Visible", false);
        else Hidden();
    }
}
