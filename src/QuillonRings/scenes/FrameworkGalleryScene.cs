/*
 * Lays out a trial screen for the UI framework and wires its buttons to a single FrameworkGallery
 * component. Build creates that component, then hands it the two labels and the image it writes
 * to. From there button presses drive it, and the answers from message boxes and notification
 * panels go through Say to the same line of text, where a newer message replaces the older one.
 * Update works without any press: it polls for a changed safe area and for a new thumbnail.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "frameworkGallery": the UI framework's pieces at work on their own. The safe area drawn as a
/// frame with its numbers, message boxes of one to four buttons and two at once, notifications at the
/// three positions one after another and boxes side by side, a screenshot and a thumbnail, a spinning
/// element, a blinking image and the aspect helpers.
/// </summary>
public static class FrameworkGalleryScene
{
    public const string Name = "frameworkGallery";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // Creates the sound and music managers only if none is alive, so the scene has them even
        // when it is the first one opened.
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("FrameworkCanvas", camera);
        // Both pictures hang on the canvas itself, not in the safe content, so they also cover the
        // strips outside the safe area.
        LayeredBackdrop.Fold(Image(Stretch("Backdrop", canvas.Transform), GameArt.BoardBackground, Color.White),
            Image(Stretch("Vignette", canvas.Transform), GameArt.Vignette, Color.White));
        var root = SafeContent(canvas);
        // The safe area itself, outlined: nothing a player reads or presses may lie outside this frame.
        var safe = root.Parent!;
        OutlineEdge(safe, "Left", new Vector2(0, 0), new Vector2(0, 1));
        OutlineEdge(safe, "Right", new Vector2(1, 0), new Vector2(1, 1));
        OutlineEdge(safe, "Bottom", new Vector2(0, 0), new Vector2(1, 0));
        OutlineEdge(safe, "Top", new Vector2(0, 1), new Vector2(1, 1));

        // Made before the buttons because their handlers are bound to this instance. Its label and
        // image fields are filled in further down, and its methods check them for null.
        var gallery = new GameObject("FrameworkGallery").AddComponent<FrameworkGallery>();
        Label(Element("Title", root, new Vector2(0, 860), new Vector2(1000, 110)), "FRAMEWORK", 96f, GamePalette.TextPrimary);
        gallery.safeAreaText = Label(Element("SafeArea", root, new Vector2(0, 770), new Vector2(1000, 60)), "", 36f, GamePalette.TextSecondary);
        gallery.answerText = Label(Element("Answer", root, new Vector2(0, 705), new Vector2(1000, 60)), "Press a button", 40f, GamePalette.Gold);

        var size = new Vector2(470, 130);
        float left = -250, right = 250;
        for (var n = 1; n <= 4; n++)
        {
            // A for loop's variable is shared by every lambda made in it. Without this copy all
            // four buttons would call ShowBox with 5, the value n holds after the loop, and
            // slicing Labels would throw.
            var count = n;
            // Odd numbers go left and even ones right, and the integer division moves down a row
            // after every two: 1 and 2 stand at y = 560, 3 and 4 at y = 410.
            Button($"Box{n}", root, new Vector2(n % 2 == 1 ? left : right, 560 - (n - 1) / 2 * 150), size, GamePalette.ButtonNeutral, null,
                n == 1 ? "1 BUTTON" : $"{n} BUTTONS", () => gallery.ShowBox(count));
        }
        Button("TwoBoxes", root, new Vector2(left, 260), size, GamePalette.ButtonNeutral, null, "TWO BOXES", gallery.ShowTwoBoxes);
        Button("BadBox", root, new Vector2(right, 260), size, GamePalette.ButtonDanger, null, "5 BUTTONS", gallery.ShowBadBox);
        Button("Queue", root, new Vector2(left, 110), size, GamePalette.ButtonSecondary, null, "NOTIFY x3", gallery.QueueNotifications);
        Button("Boxes", root, new Vector2(right, 110), size, GamePalette.ButtonSecondary, null, "2 BOXES", gallery.TwoNotifyBoxes);
        Button("Shot", root, new Vector2(left, -40), size, GamePalette.ButtonPrimary, null, "SCREENSHOT", gallery.Screenshot);
        Button("Thumb", root, new Vector2(right, -40), size, GamePalette.ButtonPrimary, null, "THUMBNAIL", gallery.Thumbnail);

        // A faint white rectangle in 9:16 marks the place until Update puts the first thumbnail in
        // it.
        gallery.thumbnail = Image(Element("ThumbnailView", root, new Vector2(250, -340), new Vector2(240, 427)), GameArt.WhitePixel, Color.White.WithAlpha(0.08f));

        var spinner = Element("Spinner", root, new Vector2(-380, -260), new Vector2(160, 160));
        Image(spinner, GameArt.ClockRing, GamePalette.SliderFill);
        spinner.GameObject.AddComponent<UIElementRotation>().RotateSpeed = 90f;
        var blink = Element("Blink", root, new Vector2(-160, -260), new Vector2(160, 160));
        Image(blink, GameArt.RoundButton, Color.White);
        var blinker = blink.GameObject.AddComponent<UIImageBlink>();
        blinker.colors = [GamePalette.ButtonPrimary, GamePalette.Gold];
        blinker.speed = 0.8f;

        // Worked out once, while the scene is built. 1920 by 1200 is a ratio of 1.6 against 1.78
        // for 16:9, so the second call asks about a size that is not an exact match, and the label
        // prints whatever it answers.
        var aspect = string.Create(CultureInfo.InvariantCulture,
            $"16:9 at 1280 wide is {UISceneCamera.GetAspectRatioHeight("16:9", 1280)} high; 1920x1200 is 16:9: {UISceneCamera.IsValidAspectRatio("16:9", 1920, 1200)}");
        Label(Element("Aspect", root, new Vector2(-250, -430), new Vector2(480, 120)), aspect, 30f, GamePalette.TextSecondary).WordWrap = true;

        var screen = new GameObject("StoreScreen").AddComponent<StoreScreen>();
        Button("Back", root, new Vector2(0, -800), new Vector2(480, 140), GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Back), "BACK", screen.Back);
    }

    /// <summary>One side of the safe area's outline: a thin line along the edge between two anchors.</summary>
    private static void OutlineEdge(Transform safe, string name, Vector2 from, Vector2 to)
    {
        var rt = GameObject.CreateUI("Edge" + name, safe).RectTransform!;
        rt.AnchorMin = from;
        rt.AnchorMax = to;
        // On the axis where the anchors differ the element already spans the parent, so 0 adds
        // nothing; where they are equal it needs a thickness of its own. The left edge, (0, 0) to
        // (0, 1), becomes 6 wide and full height.
        rt.SizeDelta = new Vector2(from.X == to.X ? 6 : 0, from.Y == to.Y ? 6 : 0);
        rt.AnchoredPosition = Vector2.Zero;
        Image(rt, GameArt.WhitePixel, GamePalette.Gold.WithAlpha(0.7f));
    }
}

/// <summary>What the framework gallery's buttons do, and its live read-out of the safe area.</summary>
public sealed class FrameworkGallery : Behaviour
{
    public TextLabel? safeAreaText;
    public TextLabel? answerText;
    public Image? thumbnail;
    /// <summary>
    /// No real area has a negative size, so the first Update with a label finds a difference and
    /// writes the text.
    /// </summary>
    [RuntimeState] private Rect shownArea = new(-1, -1, -1, -1);
    [RuntimeState] private Sprite? shownThumbnail;

    private static readonly string[] Labels = ["Yes", "No", "Maybe", "Later"];

    protected override void Update()
    {
        var area = Screen.SafeArea;
        if (safeAreaText is not null && area != shownArea)
        {
            shownArea = area;
            safeAreaText.Text = string.Create(CultureInfo.InvariantCulture,
                $"safe area {area.X:0},{area.Y:0} {area.Width:0}x{area.Height:0} of {Screen.Width}x{Screen.Height}, {Screen.Orientation}");
        }
        // Taking a thumbnail hands nothing back to the caller, so the sprite is picked up here
        // once it exists. Comparing it with the last one shown limits the assignment to new
        // sprites.
        if (thumbnail is not null && UISceneCamera.Instance?.ThumbnailSprite is { } sprite && sprite != shownThumbnail)
        {
            shownThumbnail = sprite;
            thumbnail.Sprite = sprite;
            // The image starts at 0.08 alpha, which would leave the picture almost invisible.
            thumbnail.Color = Color.White;
        }
    }

    /// <summary>
    /// Takes the first count captions, so 2 gives "Yes" and "No". A count above 4 throws, as Labels
    /// holds four.
    /// </summary>
    public void ShowBox(int count) =>
        MessageBox.Show($"{count} button{(count == 1 ? "" : "s")}", "A message box lies over everything; the back key closes it unanswered.", Labels[..count], Answered);

    public void ShowTwoBoxes()
    {
        MessageBox.Show("The first box", "It waits underneath: only the box in front hears the back key.", ["Close"], Answered);
        MessageBox.Show("The second box", "Close this one and the first takes the back key again.", ["Close", "Keep"], Answered);
    }

    public void ShowBadBox()
    {
        // The captions are written out because Labels is too short for five. A null result means
        // that no box was made, which is the outcome this button is there to show.
        var shown = MessageBox.Show("Too many", "Five buttons are more than a box holds.", ["1", "2", "3", "4", "5"], Answered);
        Say(shown is null ? "Five buttons: no box, as it should be" : "A box with five buttons?");
    }

    public void QueueNotifications()
    {
        NotifyPanel.Show("First, at the top", UINotification.NotifyPosition.Top, 1.5f, () => Say("The first notification has gone"));
        NotifyPanel.Show("Then in the centre", UINotification.NotifyPosition.Center, 1.5f, () => Say("The second has gone"));
        NotifyPanel.Show("Last, at the bottom", UINotification.NotifyPosition.Bottom, 1.5f, () => Say("All three have gone, in order"));
    }

    public void TwoNotifyBoxes()
    {
        NotifyBox.Show("A box at the top", UINotification.NotifyPosition.Top, 2f);
        NotifyBox.Show("And one at the bottom, at the same time", UINotification.NotifyPosition.Bottom, 2f);
    }

    public void Screenshot()
    {
        if (UISceneCamera.Instance is { } camera) camera.TakeScreenshot();
        else Say("No scene camera");
    }

    public void Thumbnail()
    {
        UISceneCamera.TakeThumbnail();
        // A reason is reported only when capture is unavailable; otherwise the answer line stays
        // as it was and Update shows the picture.
        if (Screen.Capture.Unavailable is { } reason) Say(reason);
    }

    /// <summary>
    /// Any negative number counts as closed unanswered; others are printed unchanged, so 0 reads
    /// "Button 0 was pressed".
    /// </summary>
    private void Answered(int button) => Say(button < 0 ? "Closed without an answer (-1)" : $"Button {button} was pressed");

    private void Say(string text)
    {
        if (answerText is not null) answerText.Text = text;
    }
}
