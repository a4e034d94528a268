/*
 * Assembles the match's objects and wires them to one GameManager, which Build creates first and
 * fills as the parts appear. Helpers such as BuildBoardSlots return their part for Build to store,
 * while BuildHud and BuildKeyboardCursor are handed the manager and attach their work to it. The
 * order of calls matters twice: siblings made later lie above earlier ones, and a component wakes
 * when it is added, so what it looks for then must already exist. Pieces, effects and bombs are
 * made once under a template holder, and the manager keeps references to them. SlotEffectCurves
 * supplies the opacity over time for the two flash templates.
 */
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "gameScene": the board of nine slots and eight lines, the three picker slots, the storage slot,
/// the black hole and the bomb's home, the score, clock and multiplier, the effect templates, and the
/// controller that plays the match on them.
/// </summary>
public static class GameScene
{
    public const string Name = "gameScene";

    /// <summary>How many times the black hole swallows a piece in one game.</summary>
    public const int BlackHoleUses = 3;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// The scene argument is not read here; objects come from GameObject and the SceneKit helpers.
    /// BuildLines needs the finished slots, and the bomb template needs the explosion template, so
    /// those pairs cannot be swapped.
    /// </summary>
    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("GameCanvas", camera);
        // The manager wakes here, before any of its fields below are set, so its wake-up code
        // cannot rely on slots, labels or templates.
        var gm = new GameObject("GameManager").AddComponent<GameManager>();

        var background = BuildBackdrop(canvas.Transform);
        gm.backImage = background;
        var root = SafeContent(canvas);

        BuildHud(root, gm);
        var board = GameObject.CreateUI("Board", root);
        board.AddComponent<GameGrid>();
        gm.ringSlots = BuildBoardSlots(board.Transform);
        // Lines hold references to the slots made just above, not positions, so the slots must
        // exist first and must not be rebuilt afterwards without rebuilding the lines.
        gm.lines = BuildLines(gm.ringSlots);
        (gm.pickerSlots, gm.glowEffects) = BuildPickers(root);
        gm.storageSlot = BuildStorageSlot(root);
        gm.blackhole = BuildBlackHole(root);
        // Only a position: the element is given no picture, and its 10 by 10 size draws nothing.
        gm.bompPlace = Element("BombPlace", root, BoardLayout.BombHome, new Vector2(10, 10));

        // Its place in this sequence sets its depth: after the board, pickers, storage and hole,
        // but before the panels that follow. Moving the call changes what the cursor covers.
        BuildKeyboardCursor(root, gm);
        gm.gamePanel = Stretch("GamePanel", root);
        gm.textEffectPanel = Stretch("TextPanel", root);
        gm.gameOverText = BuildTextEffect("GameOver", root, BoardLayout.BoardCentre, 150f, GamePalette.TextAccent);
        gm.textAnimations = [BuildHint(root)];
        // Made after the game panel, the text panel, "GAME OVER" and the hint, so whatever is
        // parented to it lies above them.
        gm.movePanel = Stretch("MovePanel", root);

        // The dialogs live on a canvas of their own above this one, so they cover the board, the pieces and the effects.
        var dialogs = DialogKit.Layer(camera);
        DialogKit.Register(dialogs, (PauseDialog.Name, PauseDialog.Build(dialogs)), (ResultDialog.Name, ResultDialog.Build(dialogs)));

        var templates = TemplateHolder(root);
        // The index in this array equals the ring's Size, because each call stores its number in
        // the Ring; keep them in the order 0, 1, 2.
        gm.ringTemplates = [RingTemplate(templates, 0), RingTemplate(templates, 1), RingTemplate(templates, 2)];
        gm.moveTemplate = PieceTemplate(templates);
        gm.effectTemplate = FlashTemplate(templates, "DropFlash", GameArt.DropFlash, SlotEffectCurves.Drop);
        gm.destroyTemplate = FlashTemplate(templates, "DestroyFlash", GameArt.DestroyFlash, SlotEffectCurves.Destroy);
        gm.lineTemplate = LineTemplate(templates);
        gm.pointEffectTemplate = PointTemplate(templates);
        gm.textEffect = BuildTextEffect("Praise", templates, BoardLayout.Praise, 120f, GamePalette.Gold);
        // The inner call runs first, so the explosion template exists by the time the bomb
        // template stores its reference to it.
        gm.bombTemplate = BombTemplate(templates, ExplodeTemplate(templates));

        gm.ring_colors = GamePalette.RingColours();
        gm.styles = new GameManager.RingStyle[GameArt.StyleCount];
        // Index s is the same style number that GameArt.RingSet takes, so a style number picks the
        // matching sprites directly. The array grows with GameArt.StyleCount.
        for (var s = 0; s < GameArt.StyleCount; s++) gm.styles[s] = new GameManager.RingStyle { sprites = GameArt.RingSet(s) };
        gm.warningColors = [Color.White, GamePalette.ClockAlert.WithAlpha(0.9f)];
        gm.timeRedColor = GamePalette.ClockAlert;
    }

    /// <summary>The ring that shows where the keys or a gamepad stand, over the board and under the pieces.</summary>
    private static void BuildKeyboardCursor(Transform root, GameManager gm)
    {
        // The extra 40 units leave the ring 20 units outside the slot on every side, so it frames
        // the slot instead of covering its edge.
        var rt = Element("KeyboardCursor", root, BoardLayout.BoardCentre, BoardLayout.SlotSize + new Vector2(40, 40));
        var image = Image(rt, GameArt.ClockRing, GamePalette.Gold);
        rt.GameObject.SetActive(false);
        // This sits on the manager's object, not on the cursor, because the cursor has just been
        // made inactive and a component on it would be inactive too.
        var play = gm.GameObject.AddComponent<KeyboardPlay>();
        play.cursor = rt;
        play.cursorImage = image;
    }

    private static Background BuildBackdrop(Transform root)
    {
        var back = Stretch("Backdrop", root);
        // Its glows and pattern move by less than a pixel or a shade a frame: drawn anew every third frame, they look the same.
        var material = new Material("Background", "BoardBackground") { LagFrames = 3 };
        var image = Image(back, GameArt.BoardBackground, Color.White);
        image.Material = material;
        // Back is handed the same Material as the picture; a second one created here would leave
        // it holding a material that the picture does not use.
        back.GameObject.AddComponent<Back>().backMaterial = material;

        var pattern = Element("Pattern", root, BoardLayout.BoardCentre, new Vector2(1500, 1500));
        var patternImage = Image(pattern, GameArt.BoardPattern, GamePalette.BoardPattern.WithAlpha(0.35f));
        pattern.GameObject.AddComponent<Kuvio>().speed = 2f;
        // The returned Background belongs to the pattern layer, not to the full-screen backdrop,
        // so gm.backImage leads to the pattern's image.
        var background = pattern.GameObject.AddComponent<Background>();
        background.backgroundImage = patternImage;

        var vignette = Image(Stretch("Vignette", root), GameArt.Vignette, Color.White);
        // Needs all three images, so it comes last; they are passed from back to front, as they
        // were created.
        LayeredBackdrop.Fold(image, patternImage, vignette);
        return background;
    }

    private static void BuildHud(Transform root, GameManager gm)
    {
        var score = Element("Score", root, BoardLayout.Score, new Vector2(520, 150));
        gm.textScore = Label(score, "0000", 120f, GamePalette.TextPrimary);
        gm.scoreAnimator = score.GameObject.AddComponent<Animator>();
        // This controller has no idle state, so the pulse also plays once when the score first
        // appears.
        gm.scoreAnimator.Controller = GameAnimations.ScorePulse();

        var mult = Element("Multiplier", root, BoardLayout.Multiplier, new Vector2(220, 100));
        Image(mult, GameArt.MultiplierBadge, Color.White);
        var multText = Element("Text", mult, new Vector2(0, 2), new Vector2(220, 100));
        gm.textMult = Label(multText, "", 64f, GamePalette.TextPrimary);
        var multAnimator = mult.GameObject.AddComponent<Animator>();
        multAnimator.Controller = GameAnimations.MultiplierShow();
        var control = mult.GameObject.AddComponent<AnimatorControl>();
        control.animator = multAnimator;
        // Must match the clip name in GameAnimations.MultiplierShow, since each state is named
        // after its clip. That controller starts idle, so the badge does not jump until this state
        // is played.
        control.ShowAnimation = "MultShow";
        gm.multControl = control;
        mult.GameObject.AddComponent<MultiplierBadge>().label = gm.textMult;

        var clock = Element("Clock", root, BoardLayout.Clock, new Vector2(230, 230));
        Image(clock, GameArt.ClockTrack, GamePalette.TextSecondary.WithAlpha(0.35f));
        var dialRt = Element("Dial", clock, Vector2.Zero, new Vector2(230, 230));
        var dial = Image(dialRt, GameArt.ClockRing, GamePalette.SliderFill);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        // Filling runs anticlockwise from the top, so a shrinking fill empties clockwise like a
        // clock hand: at 0.75 the empty quarter lies between twelve and three o'clock.
        dial.FillClockwise = false;
        dialRt.GameObject.AddComponent<ClockDial>();
        var glow = Image(Element("Glow", clock, Vector2.Zero, new Vector2(300, 300)), GameArt.ClockGlow, Color.Clear);
        var ring = Image(Element("Ring", clock, Vector2.Zero, new Vector2(230, 230)), GameArt.ClockRing, GamePalette.ClockAlert.WithAlpha(0f));
        ring.Enabled = false;
        // Order matters to code that indexes this array: 0 is the glow, 1 the ring. Both start
        // unseen, the glow through a clear colour and the ring through zero opacity and being
        // disabled.
        gm.timeImages = [glow, ring];
        var time = Element("Time", clock, new Vector2(0, 4), new Vector2(230, 100));
        gm.textTime = Label(time, "03:00", 58f, GamePalette.TextPrimary);

        // The manager is looked up at each press rather than captured, and a press does nothing
        // when there is no instance.
        Button("Pause", root, BoardLayout.PauseButton, new Vector2(150, 150), GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Pause), null,
            () => GameManager.Instance?.PauseGame(), round: true);
    }

    /// <summary>
    /// Returns the slots row by row, at index row * 3 + column: row 2, column 1 is "Slot21" at
    /// index 7. BuildLines depends on this numbering.
    /// </summary>
    private static RingSlot[] BuildBoardSlots(Transform board)
    {
        var slots = new RingSlot[9];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var rt = Element($"Slot{row}{column}", board, BoardLayout.Slot(row, column), BoardLayout.SlotSize);
                // Only the nine board slots get this tag here; the pickers and the storage slot
                // are RingSlots too, but are left without it.
                rt.GameObject.Tag = "grid";
                Image(rt, GameArt.SlotBase, Color.White);
                BoardParticles(rt);
                var slot = rt.GameObject.AddComponent<RingSlot>();
                // One material per slot, so a value set on one slot's alert does not show on the
                // other eight.
                slot.alertMaterial = new Material("UI/Tint", "SlotAlert");
                slot.alertMaterial.SetColor("_Color", GamePalette.ClockAlert);
                slots[row * 3 + column] = slot;
            }
        return slots;
    }

    /// <summary>The slow sparkle around a board slot; a clear makes it burst.</summary>
    private static void BoardParticles(RectTransform slot)
    {
        var rt = Element("Sparkle", slot, Vector2.Zero, BoardLayout.SlotSize);
        var ps = rt.GameObject.AddComponent<ParticleSystem>();
        ps.Sprite = GameArt.Sparkle;
        ps.Color = GamePalette.Glow.WithAlpha(0.8f);
        ps.Main.StartLifetime = new FloatRange(0.6f, 1.2f);
        ps.Main.StartSpeed = new FloatRange(0.15f, 0.5f);
        ps.Main.StartSize = new FloatRange(0.08f, 0.16f);
        // At 1.5 particles a second living at most 1.2 seconds, fewer than two are alive on
        // average, so the limit of 60 leaves room for a burst.
        ps.Main.MaxParticles = 60;
        ps.Emission.RateOverTime = 1.5f;
        ps.Shape.Shape = ParticleShapeKind.Circle;
        ps.Shape.Radius = 0.65f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (1f, Color.White.WithAlpha(0f)));
    }

    /// <summary>
    /// Makes one SlotLine for each entry of BoardLayout.Lines. An entry's three numbers index the
    /// slot array and must lie in 0 to 8: 3, 4 and 5 would join row 1. A number outside that range
    /// throws while the scene is being built.
    /// </summary>
    private static SlotLine[] BuildLines(RingSlot[] slots)
    {
        var lines = new SlotLine[BoardLayout.Lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var (a, b, c, angle) = BoardLayout.Lines[i];
            lines[i] = new SlotLine { a = slots[a], b = slots[b], c = slots[c], angle = angle };
        }
        return lines;
    }

    private static (RingSlot[] Slots, GlowEffect[] Glows) BuildPickers(Transform root)
    {
        var slots = new RingSlot[3];
        var glows = new GlowEffect[3];
        for (var i = 0; i < 3; i++)
        {
            var rt = Element($"Picker{i}", root, BoardLayout.Picker(i), BoardLayout.PickerSize);
            var glowRt = Element("Glow", rt, Vector2.Zero, new Vector2(340, 340));
            // Starts transparent because the glow clip plays as soon as the object appears: it
            // rises to 0.9 opacity at 0.15 seconds and is back at zero at 0.9.
            Image(glowRt, GameArt.PickerGlow, GamePalette.Glow.WithAlpha(0f));
            glowRt.GameObject.AddComponent<Animator>().Controller = GameAnimations.Glow();
            glows[i] = glowRt.GameObject.AddComponent<GlowEffect>();
            slots[i] = rt.GameObject.AddComponent<RingSlot>();
        }
        return (slots, glows);
    }

    private static RingSlot BuildStorageSlot(Transform root)
    {
        // The name is taken from RingSlot itself, so code that recognises the storage slot by that
        // name stays in step with this object.
        var rt = Element(RingSlot.StorageSlotName, root, BoardLayout.StorageSlot, BoardLayout.StorageSize);
        Image(rt, GameArt.StorageSlot, GamePalette.Storage.WithAlpha(0.8f));
        // Added while the object is still active, so the slot wakes now and not when it is first
        // shown.
        var slot = rt.GameObject.AddComponent<RingSlot>();
        // Shown when the game starts.
        rt.GameObject.SetActive(false);
        return slot;
    }

    private static Blackhole BuildBlackHole(Transform root)
    {
        var rt = Element("BlackHole", root, BoardLayout.BlackHole, new Vector2(250, 250));
        Image(rt, GameArt.BlackHole, Color.White);
        var spinA = Element("SwirlA", rt, Vector2.Zero, new Vector2(250, 250));
        Image(spinA, GameArt.HoleSwirl(0), Color.White.WithAlpha(0.85f));
        var rotA = spinA.GameObject.AddComponent<TransformRotate>();
        rotA.Speed = -60f;
        var spinB = Element("SwirlB", rt, Vector2.Zero, new Vector2(200, 200));
        Image(spinB, GameArt.HoleSwirl(1), Color.White.WithAlpha(0.7f));
        var rotB = spinB.GameObject.AddComponent<TransformRotate>();
        rotB.Speed = 110f;
        var number = Element("Uses", rt, new Vector2(0, 2), new Vector2(120, 100));
        // The animator comes first: the hole looks for it when it wakes, which is the moment it is added.
        rt.GameObject.AddComponent<Animator>().Controller = GameAnimations.BlackHole();
        var hole = rt.GameObject.AddComponent<Blackhole>();
        // Set after the hole has woken, so its wake-up cannot read the label, the counter or the
        // swirls. Label and counter both come from BlackHoleUses and so agree at the start.
        hole.number = Label(number, BlackHoleUses.ToString(System.Globalization.CultureInfo.InvariantCulture), 70f, GamePalette.TextPrimary);
        hole.counter = BlackHoleUses;
        hole.holes = [rotA, rotB];
        hole.swirlMaterial = new Material("Swirl", "RingSwirl");
        return hole;
    }

    /// <summary>
    /// Serves both "GAME OVER", placed directly in the scene, and the praise template. The text
    /// starts empty and the controller idle, so nothing is seen until a text is set and "ShowText"
    /// is played.
    /// </summary>
    private static TextEffect BuildTextEffect(string name, Transform parent, Vector2 position, float size, Color color)
    {
        var rt = Element(name, parent, position, new Vector2(1000, 220));
        var label = Label(rt, "", size, color);
        label.Enabled = true;
        rt.GameObject.AddComponent<Animator>().Controller = GameAnimations.TextPopup();
        return rt.GameObject.AddComponent<TextEffect>();
    }

    /// <summary>
    /// The controller has no idle state, so the hint breathes from the moment the scene exists:
    /// opacity 0.55, full at 0.9 seconds, 0.55 again at 1.8, then over again.
    /// </summary>
    private static TextAnimation BuildHint(Transform root)
    {
        var rt = Element("Hint", root, new Vector2(0, -580), new Vector2(1000, 80));
        Label(rt, "DRAG A RING ONTO THE BOARD", 46f, GamePalette.TextSecondary);
        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = GameAnimations.Hint();
        return rt.GameObject.AddComponent<TextAnimation>();
    }

    private static Ring RingTemplate(Transform templates, int size)
    {
        var rt = Element($"Ring{size}", templates, Vector2.Zero, BoardLayout.RingSize);
        // The shadow must be the ring's first child.
        CanvasSprite("Shadow", rt, GameArt.RingShadow(size), Color.Black.WithAlpha(0.55f), behindParent: true).Transform.LocalPosition = new Vector3(0, -5, 0);
        // Style 0 is only the starting look; the sprites of every style are in gm.styles. The
        // shine and symbols below use the same style and size so that the layers fit.
        Image(rt, GameArt.Ring(0, size), Color.White);
        var shine = Image(Element("Shine", rt, Vector2.Zero, BoardLayout.RingSize), GameArt.RingShine(0, size), Color.White);
        var symbols = Image(Element("Symbols", rt, Vector2.Zero, BoardLayout.RingSize), GameArt.SymbolBand(0, size), Color.White);
        // The symbols exist on every ring but are not drawn until this image is enabled;
        // RingOverlay holds the reference.
        symbols.Enabled = false;
        var ring = rt.GameObject.AddComponent<Ring>();
        ring.Size = size;
        var overlay = rt.GameObject.AddComponent<RingOverlay>();
        overlay.shine = shine;
        overlay.symbols = symbols;
        return ring;
    }

    private static RingMove PieceTemplate(Transform templates)
    {
        var rt = Element("Piece", templates, Vector2.Zero, BoardLayout.RingSize);
        // An invisible target the size of the largest ring, so a piece is picked up anywhere on it.
        Image(rt, null, Color.Clear, raycast: true);
        // The pop-in is the first state, so a piece plays it on appearing without being told:
        // scale 0, then 1.15 at 0.18 seconds, then 1 at 0.3.
        rt.GameObject.AddComponent<Animator>().Controller = GameAnimations.PiecePopIn();
        return rt.GameObject.AddComponent<RingMove>();
    }

    /// <summary>
    /// Shared by the drop and destroy flashes, which differ only in name, sprite and opacity curve;
    /// a change here alters both.
    /// </summary>
    private static SlotEffect FlashTemplate(Transform templates, string name, Sprite sprite, AnimationCurve curve)
    {
        var rt = Element(name, templates, Vector2.Zero, BoardLayout.SlotSize);
        CanvasSprite("Flash", rt, sprite, Color.White);
        var effect = rt.GameObject.AddComponent<SlotEffect>();
        effect.curve = curve;
        effect.Color = GamePalette.Glow;
        return effect;
    }

    private static LineEffect LineTemplate(Transform templates)
    {
        var rt = Element("LineStreak", templates, Vector2.Zero, new Vector2(1000, 150));
        Image(rt, GameArt.LineStreak, GamePalette.Glow);
        // The clip scales this 1000 by 150 shape, so its size sets the streak's reach: 100 by 210
        // at the start, 1150 by 150 at 0.25 seconds, 1300 by 45 at the end.
        rt.GameObject.AddComponent<Animator>().Controller = GameAnimations.LineStreak();
        return rt.GameObject.AddComponent<LineEffect>();
    }

    private static PointEffect PointTemplate(Transform templates)
    {
        // The height of 90 also feeds the ceiling below. At twice its size the popup reaches 90
        // above its centre, and 50 is half the badge's height: with a badge centred at 700, the
        // ceiling is 560 and the popup's top 650, the badge's bottom edge.
        var rt = Element("ScorePopup", templates, Vector2.Zero, new Vector2(400, 90));
        var label = Label(rt, "", 56f, GamePalette.Gold);
        label.SpriteAsset = new SpriteAsset([GameArt.ScoreIcon], "score-icon");
        var effect = rt.GameObject.AddComponent<PointEffect>();
        effect.text = label;
        // Gone before its top (it is shown at twice this size) meets the multiplier badge's bottom edge.
        effect.ceiling = BoardLayout.Multiplier.Y - 50f - rt.SizeDelta.Y;
        return effect;
    }

    private static Explode ExplodeTemplate(Transform templates)
    {
        var rt = Element("Explosion", templates, Vector2.Zero, new Vector2(420, 420));
        Image(rt, GameArt.Explosion, Color.White);
        rt.GameObject.AddComponent<Animator>().Controller = GameAnimations.Explosion();
        return rt.GameObject.AddComponent<Explode>();
    }

    /// <summary>
    /// The bomb's picture takes pointer hits, unlike the explosion's. The explosion passed in is
    /// the template itself, not one ready to play.
    /// </summary>
    private static Bomb BombTemplate(Transform templates, Explode explode)
    {
        var rt = Element("Bomb", templates, Vector2.Zero, new Vector2(170, 170));
        Image(rt, GameArt.Bomb, Color.White, raycast: true);
        var bomb = rt.GameObject.AddComponent<Bomb>();
        bomb.explode = explode;
        return bomb;
    }
}

/// <summary>The opacity curves of the drop and destroy flashes.</summary>
public static class SlotEffectCurves
{
    /// <summary>
    /// Straight lines between keys, over a time from 0 to 1: at 0.31, halfway from 0.12 to 0.5,
    /// opacity is 0.625. Both curves end at 0, so a flash does not vanish abruptly.
    /// </summary>
    public static AnimationCurve Drop => AnimationCurve.Linear((0f, 0f), (0.12f, 0.9f), (0.5f, 0.35f), (1f, 0f));
    /// <summary>
    /// Sharper than the drop: full opacity already at 0.08, and still 0.8 at 0.215, halfway to the
    /// next key.
    /// </summary>
    public static AnimationCurve Destroy => AnimationCurve.Linear((0f, 0f), (0.08f, 1f), (0.35f, 0.6f), (1f, 0f));
}
