using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// The parts every dialog is made of: a full-screen root with its fade and its show/hide animation, a
/// backdrop, the card (the "Panel" child that the animation scales), titles, volume rows, a switch row
/// and the dialog layer that puts a scene's dialogs above everything else.
/// </summary>
public static class DialogKit
{
    /// <summary>The sorting order of the dialog layer's canvas: above the scene's own canvas (order 0).</summary>
    public const int LayerSortingOrder = 100;

    public const string GroupName = "Dialogs";

    /// <summary>
    /// A canvas of its own above the scene's, holding an inactive "Dialogs" object for the scene's dialog
    /// group; build the dialogs under it, then call <see cref="Register"/>.
    /// </summary>
    public static Transform Layer(Camera camera)
    {
        var canvas = Canvas("DialogCanvas", camera, LayerSortingOrder);
        var dialogs = Stretch(GroupName, SafeContent(canvas));
        // Inactive until every dialog is registered, so the group wakes up with its whole list.
        dialogs.GameObject.SetActive(false);
        return dialogs;
    }

    /// <summary>Makes <paramref name="layer"/> the scene's dialog group with these dialogs, in this order, and wakes it.</summary>
    public static UISimpleDialogGroup Register(Transform layer, params (string Name, UISimpleDialog Dialog)[] dialogs)
    {
        var group = layer.GameObject.AddComponent<UISimpleDialogGroup>();
        foreach (var (name, dialog) in dialogs) group.items.Add(new UIDialogItem(name, dialog));
        layer.GameObject.SetActive(true);
        return group;
    }

    /// <summary>The dialog's own object: fills the screen, fades through its canvas group, animated by the dialog states.</summary>
    public static RectTransform Root(string name, Transform parent)
    {
        var root = Stretch(name, parent);
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<Animator>().Controller = GameAnimations.Dialog();
        return root;
    }

    /// <summary>A dark veil over the scene that also takes every click meant for what lies under it.</summary>
    public static void DimBackdrop(RectTransform root, float alpha = 0.72f) =>
        Image(UIFactory.Bleed(Stretch("Backdrop", root)), GameArt.DimOverlay, Color.White.WithAlpha(alpha), raycast: true);

    /// <summary>
    /// An opaque backdrop in the board's own colours: nothing of the board can be read through it, so a
    /// paused clock buys no time to plan the next move.
    /// </summary>
    public static void OpaqueBackdrop(RectTransform root)
    {
        var back = UIFactory.Bleed(Stretch("Backdrop", root));
        Image(back, GameArt.WhitePixel, GamePalette.BoardBottom, raycast: true);
        var shade = Image(Stretch("Shade", back), GameArt.BoardBackground, Color.White);
        var pattern = Element("Pattern", back, new Vector2(0, 150), new Vector2(1500, 1500));
        LayeredBackdrop.Fold(shade, Image(pattern, GameArt.BoardPattern, GamePalette.BoardPattern.WithAlpha(0.12f)),
            Image(Stretch("Vignette", back), GameArt.Vignette, Color.White));
    }

    /// <summary>The card in the middle: the child "Panel" that the show and hide animations scale.</summary>
    public static RectTransform Card(RectTransform root, Vector2 size, float y = 0f)
    {
        var card = Element("Panel", root, new Vector2(0, y), size);
        Sliced(card, GameArt.Panel, Color.White, raycast: true);
        return card;
    }

    public static TextLabel Title(RectTransform card, string text, float y, float size = 92f)
    {
        var rt = Element("Title", card, new Vector2(0, y), new Vector2(card.SizeDelta.X - 120, size * 1.4f));
        return Label(rt, text, size, GamePalette.TextPrimary);
    }

    /// <summary>A line of plain text, wrapped to the card's width.</summary>
    public static TextLabel Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(Element(name, parent, position, size), text, fontSize, color, alignment);
        label.WordWrap = true;
        var body = label.GameObject.AddComponent<BodyText>();
        body.label = label;
        body.baseSize = fontSize;
        return label;
    }

    /// <summary>A thin light rule across the card.</summary>
    public static void Divider(RectTransform card, float y, float width)
    {
        Image(Element("Divider", card, new Vector2(0, y), new Vector2(width, 4)), GameArt.WhitePixel, GamePalette.PanelRim.WithAlpha(0.35f));
    }

    /// <summary>
    /// A volume row: the icon, the caption above the track, and a 0-to-1 slider whose change runs
    /// <paramref name="onChange"/>. The handle stays inside the track at both ends.
    /// </summary>
    public static Slider VolumeRow(RectTransform card, string name, IconKind icon, string caption, float y, Action onChange)
    {
        const float width = 560f;
        const float inset = 34f;
        var row = Element(name, card, new Vector2(0, y), new Vector2(760, 150));
        var iconBack = Element("IconBack", row, new Vector2(-310, -14), new Vector2(112, 112));
        Image(iconBack, GameArt.RoundButton, GamePalette.ButtonNeutral);
        Image(Element("Icon", iconBack, new Vector2(0, 4), new Vector2(62, 62)), GameArt.Icon(icon), Color.White);
        // The caption sits clear above the handle's full height (a gap of about 14 units), never touching it.
        Label(Element("Caption", row, new Vector2(70, 58), new Vector2(width, 56)), caption, 44f, GamePalette.TextSecondary, TextAnchor.MiddleLeft);

        var rt = Element("Slider", row, new Vector2(70, -26), new Vector2(width, 84));
        var slider = rt.GameObject.AddComponent<Slider>();
        var track = Element("Track", rt, Vector2.Zero, new Vector2(width, 56));
        slider.TargetGraphic = Sliced(track, GameArt.SliderTrack, Color.White, raycast: true);

        var fillArea = Stretch("FillArea", rt);
        fillArea.OffsetMin = new Vector2(inset, 14);
        fillArea.OffsetMax = new Vector2(-inset, -14);
        var fill = Stretch("Fill", fillArea);
        // Reaches back under the left cap, and on to the handle's centre.
        fill.OffsetMin = new Vector2(-inset + 6, 0);
        fill.OffsetMax = Vector2.Zero;
        Sliced(fill, GameArt.SliderFill, GamePalette.SliderFill);
        slider.FillRect = fill;

        var handleArea = Stretch("HandleArea", rt);
        handleArea.OffsetMin = new Vector2(inset, 0);
        handleArea.OffsetMax = new Vector2(-inset, 0);
        var handle = Element("Handle", handleArea, Vector2.Zero, new Vector2(84, 84));
        Image(handle, GameArt.SliderHandle, Color.White, raycast: true);
        slider.HandleRect = handle;

        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.OnValueChanged.AddListener(_ => onChange());
        return slider;
    }

    /// <summary>A switch row: the caption on the left, a sliding switch on the right.</summary>
    public static Toggle SwitchRow(RectTransform card, string name, string caption, string note, float y, Action onChange)
    {
        var row = Element(name, card, new Vector2(0, y), new Vector2(760, 150));
        Label(Element("Caption", row, new Vector2(-90, 22), new Vector2(580, 60)), caption, 48f, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        Text(row, "Note", note, new Vector2(-90, -34), new Vector2(580, 50), 34f, GamePalette.TextSecondary, TextAnchor.MiddleLeft);

        var rt = Element("Switch", row, new Vector2(290, 0), new Vector2(160, 90));
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var track = Sliced(Element("Track", rt, Vector2.Zero, new Vector2(160, 90)), GameArt.ToggleBackground, GamePalette.ToggleOff, raycast: true);
        toggle.TargetGraphic = track;
        var knob = Element("Knob", rt, new Vector2(-36, 0), new Vector2(90, 90));
        Image(knob, GameArt.ToggleKnob, Color.White);
        var look = rt.GameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.knob = knob;
        look.track = track;
        toggle.OnValueChanged.AddListener(_ => onChange());
        return toggle;
    }

    /// <summary>A round icon button in the card's top right corner that closes the dialog.</summary>
    public static Button CloseButton(RectTransform card, Action onClick)
    {
        var x = card.SizeDelta.X / 2 - 70;
        var y = card.SizeDelta.Y / 2 - 70;
        return Button("Close", card, new Vector2(x, y), new Vector2(110, 110), GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Close), null, onClick, round: true);
    }
}
