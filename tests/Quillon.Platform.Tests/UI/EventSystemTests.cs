/*
 * Drives the event system with simulated pointer input and checks which element is hit, which
 * handler hears it and in which frame. Most tests build a UiScene, place elements on its canvas,
 * queue pointer moves or presses on the host and call Step to have them handled. Recorder
 * components note the calls they receive, while Raycast is asked directly where only the hit
 * matters. Positions given to elements are canvas units from the centre and pointer positions are
 * pixels; in this view two units make one pixel and the centre is (270, 480).
 */
using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>Writes every pointer call it gets, with the frame it came in.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public bool FollowPointer;
        /// <summary>
        /// Entries read like "drag@12", so one comparison checks the kind of call, its frame and
        /// its order.
        /// </summary>
        private void Add(string what) => Calls.Add($"{what}@{Engine.Current!.Time.FrameCount}");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnEndDrag(PointerEventData e) => Add("end");
        public void OnDrag(PointerEventData e)
        {
            Add("drag");
            if (FollowPointer)
            {
                var p = e.WorldPosition;
                // Only X and Y follow the pointer; Z is kept so that the piece stays at its own
                // depth.
                Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
            }
        }
        public IEnumerable<string> Named(string what) => Calls.Where(c => c.StartsWith(what + "@"));
    }

    /// <summary>
    /// The Image gives the pointer something to hit and the Recorder hears the events. With the
    /// default position, a child of the canvas sits at the centre of the view.
    /// </summary>
    private static Recorder Target(UiScene ui, Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = UiScene.Element(name, parent, size, position);
        go.AddComponent<Image>();
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndEachMoveIsHandledInItsOwnFrame()
    {
        using var ui = new UiScene();
        var piece = Target(ui, ui.Canvas.Transform, "piece", new Vector2(200, 200));
        piece.FollowPointer = true;
        var start = new Vector2(270, 480);
        // 10 pixels of a 1080-high view are 8.9 pixels of this 960-high one.
        Assert.Equal(10f * 960 / 1080, EventSystem.Current!.PixelDragThreshold, 3);

        ui.Host.PointerDown(start);
        ui.Host.Step();
        var pressFrame = ui.Host.Engine.Time.FrameCount;
        // 8 pixels is just short of the 8.9 pixel threshold, so no drag may begin.
        ui.Host.PointerMove(start + new Vector2(8, 0));
        ui.Host.Step();
        Assert.Empty(piece.Named("begin"));

        ui.Host.PointerMove(start + new Vector2(40, 0));
        ui.Host.Step();
        var moveFrame = ui.Host.Engine.Time.FrameCount;
        Assert.Equal([$"begin@{moveFrame}"], piece.Named("begin"));
        Assert.Equal([$"drag@{moveFrame}"], piece.Named("drag"));
        // The piece is under the pointer in the frame of the move.
        Assert.Equal(ui.Camera.ScreenToWorldPoint(new Vector3(start + new Vector2(40, 0), 0)).X, piece.Transform.Position.X, 4);

        ui.Host.PointerUp(start + new Vector2(40, 0));
        ui.Host.Step();
        // The release comes one step after the move, hence moveFrame + 1, and the handler hears
        // "up" before "end". Enter calls are filtered out as they are not part of this sequence.
        Assert.Equal([$"down@{pressFrame}", $"begin@{moveFrame}", $"drag@{moveFrame}", $"up@{moveFrame + 1}", $"end@{moveFrame + 1}"],
            piece.Calls.Where(c => !c.StartsWith("enter")));
        // The release is over the piece that was pressed, but the drag has ruled out a click.
        Assert.Empty(piece.Named("click"));
    }

    [Fact]
    public void AZeroThresholdDragsOnTheFirstMove()
    {
        using var ui = new UiScene();
        // Set before the press, so the whole gesture runs with no threshold and a single pixel is
        // enough.
        EventSystem.Current!.DragThreshold = 0;
        var piece = Target(ui, ui.Canvas.Transform, "piece", new Vector2(200, 200));
        ui.Host.PointerDown(new Vector2(270, 480));
        ui.Host.Step();
        ui.Host.PointerMove(new Vector2(271, 480));
        ui.Host.Step();
        Assert.Single(piece.Named("begin"));
    }

    [Fact]
    public void ClickNeedsDownAndUpOnTheSameHandlerWithoutADrag()
    {
        using var ui = new UiScene();
        // 300 units to either side are 150 pixels, and each target is 100 pixels wide, so the two
        // do not overlap.
        var a = Target(ui, ui.Canvas.Transform, "a", new Vector2(200, 200), new Vector2(-300, 0));
        var b = Target(ui, ui.Canvas.Transform, "b", new Vector2(200, 200), new Vector2(300, 0));
        var pa = ui.ScreenOf(a.GameObject);
        var pb = ui.ScreenOf(b.GameObject);

        ui.Host.Click(pa);
        Assert.Single(a.Named("click"));

        // Pressed on a, released on b: neither is clicked; a still hears its release.
        ui.Host.PointerDown(pa);
        ui.Host.Step();
        ui.Host.PointerUp(pb);
        ui.Host.Step();
        Assert.Single(a.Named("click"));
        Assert.Empty(b.Named("click"));
        // One release from the click and one from the press that ended over b: the release goes to
        // the handler that was pressed, not to the one under the pointer.
        Assert.Equal(2, a.Named("up").Count());
        Assert.Single(a.Named("exit"));
        Assert.Single(b.Named("enter"));

        // A press that became a drag and came back is not a click.
        ui.Host.Drag(pb, pb + new Vector2(0, 30), steps: 2);
        ui.Host.PointerMove(pb);
        ui.Host.Step();
        Assert.Empty(b.Named("click"));
        Assert.Single(b.Named("end"));
    }

    [Fact]
    public void TheFrontMostElementGetsTheEventAndBubblesToItsNearestHandler()
    {
        using var ui = new UiScene();
        var front = ui.MakeCanvas("front", sortingOrder: 5);
        var back = Target(ui, ui.Canvas.Transform, "back", new Vector2(600, 600));
        // On the later-sorted canvas: a handler whose plain child image is what the pointer hits.
        var parent = UiScene.Element("panel", front.Transform, new Vector2(300, 300)).AddComponent<Recorder>();
        UiScene.Element("icon", parent.Transform, new Vector2(100, 100)).AddComponent<Image>();
        ui.Host.Step();

        ui.Host.Click(new Vector2(270, 480));
        Assert.Single(parent.Named("click"));
        // Bubbling climbs from the icon to its parents only; it does not go on to elements that
        // lie behind.
        Assert.Empty(back.Named("down"));
        // Raycast names the graphic that was hit, not the handler that the event ends up with.
        Assert.Equal("icon", EventSystem.Current!.Raycast(new Vector2(270, 480)).GameObject!.Name);

        // Outside the icon but inside the panel's rectangle: the panel has no graphic, so the back one is hit.
        ui.Host.Click(new Vector2(270 + 60, 480));
        // The icon reaches 25 pixels from the centre, the panel 75 and the back element 150, so a
        // click 60 pixels out lies in the last two.
        Assert.Single(back.Named("click"));

        // Swapping sort orders puts the back canvas in front.
        ui.Canvas.SortingOrder = 9;
        ui.Host.Click(new Vector2(270, 480));
        Assert.Equal(2, back.Named("click").Count());
    }

    /// <summary>
    /// Each text except "new parent" has a case in the switch below; "new parent" is handled by the
    /// default branch, where a misspelt text would land too.
    /// </summary>
    public static TheoryData<string> MovesAfterAHit => new() { "own position", "parent position", "parent scale", "parent rotation", "new parent" };

    // Hit tests keep each transform's inverse placement between frames: a piece that moved, or whose
    // parent moved, must be found where it is drawn now and no longer where it was.
    [Theory, MemberData(nameof(MovesAfterAHit))]
    public void APieceMovedAfterAHitIsFoundWhereItIsNow(string move)
    {
        using var ui = new UiScene();
        var panel = UiScene.Element("panel", ui.Canvas.Transform, new Vector2(1000, 1000));
        var shelf = UiScene.Element("shelf", ui.Canvas.Transform, new Vector2(100, 100), new Vector2(0, 600));
        // Placed off the panel's centre on purpose: at the centre, neither scaling nor turning the
        // panel would move it.
        var piece = UiScene.Element("piece", panel.Transform, new Vector2(80, 80), new Vector2(160, 0));
        piece.AddComponent<Image>();
        ui.Host.Step();
        var before = ui.ScreenOf(piece);
        // This hit comes before the move so that there is an inverse placement to go stale.
        Assert.Same(piece, EventSystem.Current!.Raycast(before).GameObject);

        switch (move)
        {
            case "own position": piece.RectTransform!.AnchoredPosition = new Vector2(460, 0); break;
            case "parent position": panel.RectTransform!.AnchoredPosition = new Vector2(0, -300); break;
            case "parent scale": panel.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "parent rotation": panel.Transform.LocalAngle = 180; break;
            // The local offset is kept rather than the world position, so the piece jumps to the
            // shelf with its 160 units.
            default: piece.Transform.SetParent(shelf.Transform, worldPositionStays: false); break;
        }
        ui.Host.Step();

        var after = ui.ScreenOf(piece);
        // Twice its size, the piece reaches 40 pixels from its centre, so any greater distance
        // leaves the old point outside it. The smallest move is the scaling one: 160 units become
        // 320, which is 80 pixels.
        Assert.True(Vector2.Distance(before, after) > 40, $"the piece should have moved well clear ({before} -> {after})");
        Assert.Same(piece, EventSystem.Current.Raycast(after).GameObject);
        Assert.NotSame(piece, EventSystem.Current.Raycast(before).GameObject);
    }

    [Fact]
    public void GraphicsAddedOrDestroyedLaterDecideWhatIsHit()
    {
        using var ui = new UiScene();
        var back = Target(ui, ui.Canvas.Transform, "back", new Vector2(200, 200));
        // In front of "back", but with nothing to hit yet.
        var front = UiScene.Element("front", ui.Canvas.Transform, new Vector2(200, 200));
        ui.Host.Step();
        // An element without a graphic is not hit, even though it is the later sibling.
        Assert.Equal("back", EventSystem.Current!.Raycast(new Vector2(270, 480)).GameObject!.Name);

        var first = front.AddComponent<Image>();
        var second = front.AddComponent<Image>();
        // There is no Step since the images were added, so a new graphic must count at once.
        Assert.Equal("front", EventSystem.Current.Raycast(new Vector2(270, 480)).GameObject!.Name);

        // One of its two graphics gone: the other still takes the hit; both gone, the pointer reaches "back".
        GameObject.DestroyImmediate(first);
        Assert.Equal("front", EventSystem.Current.Raycast(new Vector2(270, 480)).GameObject!.Name);
        GameObject.DestroyImmediate(second);
        ui.Host.Click(new Vector2(270, 480));
        Assert.Single(back.Named("click"));
    }

    [Fact]
    public void LaterSiblingsAndOverlaysAreInFront()
    {
        using var ui = new UiScene();
        var first = Target(ui, ui.Canvas.Transform, "first", new Vector2(200, 200));
        var second = Target(ui, ui.Canvas.Transform, "second", new Vector2(200, 200));
        // Both have the same size and place, so only their order among the siblings decides.
        ui.Host.Click(new Vector2(270, 480));
        Assert.Single(second.Named("click"));
        Assert.Empty(first.Named("click"));

        // The overlay has a sorting order of -10, so it is its render mode that puts it in front.
        var overlay = ui.MakeCanvas("overlay", sortingOrder: -10, CanvasRenderMode.ScreenSpaceOverlay);
        var top = Target(ui, overlay.Transform, "top", new Vector2(200, 200));
        ui.Host.Step();
        ui.Host.Click(new Vector2(270, 480));
        Assert.Single(top.Named("click"));
        // Still the one click from before: the overlay's element took the second.
        Assert.Single(second.Named("click"));
    }

    [Fact]
    public void CanvasGroupsLetEventsThroughAndLockTheirWidgets()
    {
        using var ui = new UiScene();
        var back = Target(ui, ui.Canvas.Transform, "back", new Vector2(600, 600));
        var dialog = UiScene.Element("dialog", ui.Canvas.Transform, new Vector2(400, 400));
        var group = dialog.AddComponent<CanvasGroup>();
        var buttonGo = UiScene.Element("button", dialog.Transform, new Vector2(200, 100));
        var image = buttonGo.AddComponent<Image>();
        var button = buttonGo.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();

        ui.Host.Click(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        Assert.Empty(back.Named("click"));

        group.Interactable = false;
        // No Step lies between the change of the group and this check, so the button's state and
        // tint must follow at once.
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, image.StateTint);
        ui.Host.Click(new Vector2(270, 480));
        Assert.Equal(1, clicks);

        group.Interactable = true;
        // The group is made interactable again first, so that the missing click below comes from
        // the raycast setting alone.
        group.BlocksRaycasts = false;
        ui.Host.Click(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        // Exactly one click also shows that the locked button had still blocked the pointer: the
        // earlier click on it did not fall through to the back element.
        Assert.Single(back.Named("click"));
        Assert.False(EventSystem.Current!.Raycast(new Vector2(270, 480)).GameObject == buttonGo);
    }

    [Fact]
    public void SliderFollowsPressAndDragAlongItsTrack()
    {
        using var ui = new UiScene();
        // A 600-unit track (300 pixels, from x 120 to 420) with a fill and a handle.
        var track = UiScene.Element("slider", ui.Canvas.Transform, new Vector2(600, 60));
        track.AddComponent<Image>();
        var fill = UiScene.Element("fill", track.Transform, Vector2.Zero).RectTransform!;
        var handle = UiScene.Element("handle", track.Transform, new Vector2(40, 0)).RectTransform!;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        ui.Host.Step();

        ui.Host.PointerDown(new Vector2(120 + 75, 480));
        ui.Host.Step();
        // 75 of the track's 300 pixels is a quarter, and a quarter of the range 0 to 10 is 2.5.
        Assert.Equal(2.5f, slider.Value, 3);
        // The fill is sized by its anchor: X is the normalized value and Y stays 1 for the full
        // height.
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        Assert.Equal(0.25f, handle.AnchorMin.X, 4);

        // The value follows from the first pixels of movement, below the drag threshold.
        ui.Host.PointerMove(new Vector2(120 + 78, 480));
        ui.Host.Step();
        // 78 / 300 * 10 = 2.6. The pointer has moved 3 pixels, so a slider that waited for the
        // drag to begin would still show 2.5.
        Assert.Equal(2.6f, slider.Value, 3);
        // Beyond the track's right end at 420, so the value is held at the maximum.
        ui.Host.PointerMove(new Vector2(500, 480));
        ui.Host.Step();
        ui.Host.PointerUp(new Vector2(500, 480));
        ui.Host.Step();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        // Three entries for four pointer steps: the release leaves the value at 10 and so reports
        // nothing.
        Assert.Equal([2.5f, 2.6f, 10f], seen.Select(v => MathF.Round(v, 3)));

        slider.SetValueWithoutNotify(5);
        slider.WholeNumbers = true;
        // 0.33 of the range is 3.3, which whole numbers round to 3.
        slider.NormalizedValue = 0.33f;
        Assert.Equal(3f, slider.Value);
        // The silent 5 is missing from the list, and switching to whole numbers reported nothing
        // because 5 is whole already.
        Assert.Equal([2.5f, 2.6f, 10f, 3f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void WorldSpritesReceiveEventsThroughTheirParents()
    {
        using var ui = new UiScene();
        var parent = new GameObject("bomb").AddComponent<Recorder>();
        // The sprite sits on the child and the handler on the parent, so the click arrives only if
        // it bubbles through world objects as it does under a canvas.
        var child = new GameObject("art", parent.Transform);
        child.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(100, 100));
        ui.Host.Step();
        ui.Host.Click(new Vector2(270, 480));
        Assert.Single(parent.Named("click"));
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
    }

    /// <summary>
    /// A world sprite that comes under a canvas is hit only through that canvas (here a group there lets
    /// the pointer through), and one that leaves it is hit as the world's again.
    /// </summary>
    [Theory]
    [InlineData("moved under the canvas")]
    [InlineData("its parent made a canvas")]
    public void AWorldSpriteUnderACanvasIsHitOnlyThroughIt(string how)
    {
        using var ui = new UiScene();
        var centre = new Vector2(270, 480);
        var passThrough = UiScene.Element("pass-through", ui.Canvas.Transform, new Vector2(200, 200));
        passThrough.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var holder = new GameObject("holder");
        var art = new GameObject("art", holder.Transform);
        art.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(100, 100));
        ui.Host.Step();
        var events = EventSystem.Current!;
        // Confirms that the sprite is hit as part of the world before anything changes.
        Assert.Equal(art, events.Raycast(centre).GameObject);

        Canvas? madeCanvas = null;
        if (how == "moved under the canvas") art.Transform.SetParent(passThrough.Transform);
        else
        {
            // The holder becomes a canvas whose own group lets the pointer through, matching the
            // pass-through element of the other case.
            holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            madeCanvas = holder.AddComponent<Canvas>();
            madeCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        }
        ui.Host.Step();
        // The canvas's group blocks the only way to the sprite. A hit here would mean that it was
        // still being treated as a world sprite.
        Assert.False(events.Raycast(centre).IsValid);

        if (madeCanvas is null) art.Transform.SetParent(holder.Transform);
        else GameObject.DestroyImmediate(madeCanvas);
        ui.Host.Step();
        // In the second case the holder still has its group with BlocksRaycasts off; once the
        // canvas is gone, that no longer hides the sprite.
        Assert.Equal(art, events.Raycast(centre).GameObject);
    }

    /// <summary>A subtree whose pictures take no hits is passed over, until one of them does, one is added or one is moved in.</summary>
    [Theory]
    [InlineData("switched on")]
    [InlineData("added")]
    [InlineData("moved in")]
    public void APictureThatComesToTakeHitsIsHitAtOnce(string how)
    {
        using var ui = new UiScene();
        var deco = UiScene.Element("deco", ui.Canvas.Transform, new Vector2(200, 200));
        var art = UiScene.Element("art", deco.Transform, new Vector2(200, 200));
        var picture = art.AddComponent<Image>();
        picture.RaycastTarget = false;
        // This one does take hits, but it lies away from the tested point, so it counts only once
        // it is moved in.
        var outside = UiScene.Element("outside", ui.Canvas.Transform, new Vector2(50, 50), new Vector2(-200, -400));
        outside.AddComponent<Image>();
        ui.Host.Step();
        var events = EventSystem.Current!;
        var point = ui.ScreenOf(art);
        // Shows that the subtree is passed over at first; without it a hit below would not prove
        // that the change was noticed.
        Assert.False(events.Raycast(point).IsValid);

        var expected = art;
        if (how == "switched on") picture.RaycastTarget = true;
        else if (how == "added")
        {
            deco.AddComponent<Image>();
            // The art in front still refuses hits, so its parent's new picture is the one to be
            // found.
            expected = deco;
        }
        else
        {
            outside.Transform.SetParent(art.Transform, worldPositionStays: false);
            outside.RectTransform!.AnchoredPosition = Vector2.Zero;
            expected = outside;
        }
        // Asked without a Step after the change, so the subtree must be looked at again straight
        // away and not at the next frame.
        Assert.Equal(expected, events.Raycast(point).GameObject);
    }
}
