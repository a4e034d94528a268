using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "demoScene": one screen that shows the engine layer at work with the game's own art. A floating
/// panel (an animator playing a looping clip authored in code, with an event that bursts sparkles) holds
/// rich text with an inline sprite and a letter-by-letter colour wave; a ring can be dragged around the
/// stage below it, trailing particles; a slider fills a radial gauge; a button plays a sound and counts
/// its taps; a switch starts and stops the looping music.
/// </summary>
public static class DemoSceneBuilder
{
    private const CurveInterpolation Ease = CurveInterpolation.EaseInOut;

    /// <summary>World units per canvas unit at the reference resolution: the view is 10 units high and 1920 canvas units.</summary>
    private const float WorldPerCanvas = 10f / 1920f;

    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("DemoCanvas", camera);
        BuildBackdrop(canvas.Transform);
        var root = SafeContent(canvas);
        BuildTitle(root);
        BuildFloatingPanel(root);
        BuildRingStage(root);
        BuildGauge(root);
        BuildButtonRow(root);
        BuildMusicSwitch(root);

        var footer = Element("Footer", root, new Vector2(0, -900), new Vector2(1000, 60));
        Label(footer, "Quillon engine · drawn by Raylib", 34f, GamePalette.TextSecondary.WithAlpha(0.6f));
    }

    private static void BuildBackdrop(Transform root)
    {
        var back = Stretch("Backdrop", root);
        var material = new Material("Background", "DemoBackground");
        var image = Image(back, GameArt.BoardBackground, Color.White);
        image.Material = material;
        back.GameObject.AddComponent<Back>().backMaterial = material;

        var pattern = Element("Pattern", root, new Vector2(0, 100), new Vector2(1500, 1500));
        var patternImage = Image(pattern, GameArt.BoardPattern, GamePalette.BoardPattern.WithAlpha(0.25f));
        pattern.GameObject.AddComponent<Kuvio>().speed = 3f;

        LayeredBackdrop.Fold(image, patternImage, Image(Stretch("Vignette", root), GameArt.Vignette, Color.White));
    }

    private static void BuildTitle(Transform root)
    {
        var title = Element("Title", root, new Vector2(0, 810), new Vector2(1000, 140));
        Label(title, "<b>Quillon <color=#FFD23F>Rings</color></b>", 112f, GamePalette.TextPrimary);
        var subtitle = Element("Subtitle", root, new Vector2(0, 712), new Vector2(1000, 60));
        Label(subtitle, "the engine at work", 46f, GamePalette.TextSecondary);
    }

    /// <summary>The panel floats on a looping clip; at the top of each float an event bursts sparkles around it.</summary>
    private static void BuildFloatingPanel(Transform root)
    {
        var panel = Element("FloatingPanel", root, new Vector2(0, 430), new Vector2(920, 330));

        Sliced(panel, GameArt.Panel, Color.White);

        var score = Element("Score", panel, new Vector2(0, 62), new Vector2(840, 110));
        var scoreLabel = Label(score, "<sprite index=0> <b>12,480</b> <size=60%><color=#B8C7EE>points</color></size>", 84f, GamePalette.Gold);
        scoreLabel.SpriteAsset = new SpriteAsset([GameArt.ScoreIcon], "DemoIcons");

        var wave = Element("Wave", panel, new Vector2(0, -68), new Vector2(840, 90));
        Label(wave, "every letter its own colour", 62f, Color.White);
        var colourWave = wave.GameObject.AddComponent<ColourWave>();
        colourWave.Speed = 0.9f;

        var sparkles = Element("Sparkles", panel, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<ParticleSystem>();
        sparkles.Sprite = GameArt.Sparkle;
        sparkles.Color = GamePalette.Glow;
        sparkles.Main.StartLifetime = new FloatRange(0.7f, 1.4f);
        sparkles.Main.StartSpeed = new FloatRange(0.1f, 0.45f);
        sparkles.Main.StartSize = new FloatRange(0.1f, 0.24f);
        sparkles.Main.MaxParticles = 80;
        sparkles.Main.SimulationSpace = ParticleSimulationSpace.World;
        sparkles.Emission.RateOverTime = 3f;
        sparkles.Shape.Shape = ParticleShapeKind.Box;
        sparkles.Shape.BoxSize = new Vector3(920 * WorldPerCanvas, 330 * WorldPerCanvas, 0);
        sparkles.ColorOverLifetime.Enabled = true;
        sparkles.ColorOverLifetime.Color = new Gradient((0f, Color.White.WithAlpha(0f)), (0.25f, Color.White), (1f, Color.White.WithAlpha(0f)));
        sparkles.SizeOverLifetime.Enabled = true;
        sparkles.SizeOverLifetime.Size = AnimationCurve.EaseInOut(0f, 0.4f, 1f, 1f);

        var sparkle = panel.GameObject.AddComponent<PanelSparkle>();
        sparkle.Sparkles = sparkles;

        var clip = new AnimationClip("Float", loop: true)
            .AnimatePosition("", Ease, (0f, new Vector2(0, 430)), (2f, new Vector2(0, 462)), (4f, new Vector2(0, 430)))
            .AnimateRotation("", Ease, (0f, -1.2f), (2f, 1.2f), (4f, -1.2f))
            .AnimateScale("", Ease, (0f, 1f), (2f, 1.03f), (4f, 1f))
            .AddEvent(2f, nameof(PanelSparkle.Twinkle));
        var controller = new AnimatorController("FloatingPanel");
        controller.AddState(clip.Name, clip);
        panel.GameObject.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>A stage the ring can be dragged around, with a board slot to drop it into.</summary>
    private static void BuildRingStage(Transform root)
    {
        var stage = Element("RingStage", root, new Vector2(0, 20), new Vector2(1000, 380));

        var slot = Element("Slot", stage, new Vector2(250, 0), BoardLayout.SlotSize);
        Image(slot, GameArt.SlotBase, Color.White);

        var hint = Element("Hint", stage, new Vector2(0, -215), new Vector2(1000, 56));
        Label(hint, "drag the ring anywhere", 42f, GamePalette.TextSecondary);

        var ring = Element("Ring", stage, new Vector2(-250, 0), BoardLayout.RingSize);
        CanvasSprite("Shadow", ring, GameArt.RingShadow(2), Color.Black.WithAlpha(0.55f), behindParent: true).Transform.LocalPosition = new Vector3(0, -6, 0);
        // The whole frame catches the pointer, so the ring can be grabbed by its hole as well as its band.
        var picture = Image(ring, GameArt.Ring(1, 2), Color.White, raycast: true);
        Image(Element("Shine", ring, Vector2.Zero, BoardLayout.RingSize), GameArt.RingShine(1, 2), Color.White);
        Image(Element("Inner", ring, Vector2.Zero, BoardLayout.RingSize), GameArt.Ring(1, 0), GamePalette.Rings[4].Colour);
        Image(Element("InnerShine", ring, Vector2.Zero, BoardLayout.RingSize), GameArt.RingShine(1, 0), Color.White);

        var sparkles = GameObject.CreateUI("Sparkles", ring).AddComponent<ParticleSystem>();
        sparkles.Sprite = GameArt.Sparkle;
        sparkles.Color = Color.White;
        sparkles.Main.StartLifetime = new FloatRange(0.5f, 1.1f);
        sparkles.Main.StartSpeed = new FloatRange(0.15f, 0.6f);
        sparkles.Main.StartSize = new FloatRange(0.08f, 0.2f);
        sparkles.Main.MaxParticles = 120;
        sparkles.Main.SimulationSpace = ParticleSimulationSpace.World;
        sparkles.Emission.RateOverTime = 5f;
        sparkles.Shape.Shape = ParticleShapeKind.Circle;
        sparkles.Shape.Radius = 130 * WorldPerCanvas;
        sparkles.Shape.RadiusThickness = 0.2f;
        sparkles.ColorOverLifetime.Enabled = true;
        sparkles.ColorOverLifetime.Color = new Gradient((0f, GamePalette.Glow.WithAlpha(0f)), (0.2f, Color.White), (1f, GamePalette.Gold.WithAlpha(0f)));

        var drag = ring.GameObject.AddComponent<DraggableRing>();
        drag.Picture = picture;
        drag.Sparkles = sparkles;
    }

    /// <summary>A radial gauge and the slider that fills it.</summary>
    private static void BuildGauge(Transform root)
    {
        var gauge = Element("Gauge", root, new Vector2(-300, -390), new Vector2(250, 250));
        Image(gauge, GameArt.ClockTrack, GamePalette.TextSecondary.WithAlpha(0.4f));
        var fill = Image(Element("Fill", gauge, Vector2.Zero, new Vector2(250, 250)), GameArt.ClockRing, GamePalette.SliderFill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        var percentage = Label(Element("Percentage", gauge, new Vector2(0, 2), new Vector2(200, 90)), "", 60f, GamePalette.TextPrimary);
        var shower = gauge.GameObject.AddComponent<FillGauge>();
        shower.Fill = fill;
        shower.Percentage = percentage;

        var caption = Element("Caption", root, new Vector2(160, -320), new Vector2(560, 56));
        Label(caption, "slide to fill the ring", 42f, GamePalette.TextSecondary);

        var sliderRt = Element("Slider", root, new Vector2(160, -410), new Vector2(540, 56));
        Sliced(sliderRt, GameArt.SliderTrack, GamePalette.SliderTrack, raycast: true);
        var fillRt = Stretch("Fill", sliderRt);
        Sliced(fillRt, GameArt.SliderFill, GamePalette.SliderFill);
        // The handle travels between the track's rounded ends.
        var area = Stretch("HandleArea", sliderRt);
        area.OffsetMin = new Vector2(28, 0);
        area.OffsetMax = new Vector2(-28, 0);
        var handle = GameObject.CreateUI("Handle", area).RectTransform!;
        handle.SizeDelta = new Vector2(92, 36);
        Image(handle, GameArt.SliderHandle, Color.White, raycast: true);

        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.FillRect = fillRt;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(shower.Show);
        slider.Value = 0.65f;
        shower.Show(slider.Value);
    }

    /// <summary>A button that plays the button sound, and the count of its taps beside it.</summary>
    private static void BuildButtonRow(Transform root)
    {
        var count = Element("TapCount", root, new Vector2(330, -630), new Vector2(340, 100));
        var countLabel = Label(count, "", 64f, GamePalette.TextAccent);
        var counter = count.GameObject.AddComponent<ClickCounter>();
        counter.CountLabel = countLabel;
        Button("SoundButton", root, new Vector2(-160, -630), new Vector2(580, 150), GamePalette.ButtonPrimary,
            GameArt.Icon(IconKind.Sound), "Play a sound", counter.Clicked);
    }

    /// <summary>A switch for the game's looping music track.</summary>
    private static void BuildMusicSwitch(Transform root)
    {
        var row = Element("MusicRow", root, new Vector2(0, -790), new Vector2(600, 100));
        Label(Element("Caption", row, new Vector2(-90, 0), new Vector2(380, 80)), "music on a loop", 42f, GamePalette.TextSecondary, TextAnchor.MiddleRight);

        var switchRt = Element("Switch", row, new Vector2(190, 0), new Vector2(150, 84));
        var track = Sliced(switchRt, GameArt.ToggleBackground, GamePalette.ToggleOff, raycast: true);
        var knob = Element("Knob", switchRt, new Vector2(-30, 0), new Vector2(76, 76));
        Image(knob, GameArt.ToggleKnob, Color.White);

        // The toggle first: the switch listens to it when it wakes.
        var toggle = switchRt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var music = switchRt.GameObject.AddComponent<MusicSwitch>();
        music.Knob = knob;
        music.Track = track;
    }
}
