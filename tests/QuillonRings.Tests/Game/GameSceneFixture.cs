using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings;

namespace QuillonRings.Tests.Game;

/// <summary>
/// The game scene on a headless host of 540 x 960 with a store in a temporary folder, a fixed local date,
/// the game's resources and a recording tournament platform (with a match in progress unless told
/// otherwise). Moves are played through the input layer only: a press on the piece, moves over several
/// frames, a release over the target. Helpers set up boards and pieces for a test and read the sounds
/// that were started.
/// </summary>
internal sealed class GameSceneFixture : IDisposable
{
    public const ulong DefaultMatchSeed = 0x5EED_2024;
    public const int Colours = 5;

    private readonly string folder;

    public GameSceneFixture(ulong? matchSeed = DefaultMatchSeed, ulong engineSeed = 7, Action<GameManager>? beforeFirstFrame = null)
    {
        ResetStatics();
        folder = Path.Combine(Path.GetTempPath(), "quillon-gametests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost(540, 960, engineSeed);
        Clock = new ManualTimeProvider(new DateTimeOffset(2025, 3, 14, 12, 0, 0, TimeSpan.Zero));
        Host.Engine.TimeProvider = Clock;
        Store = new FileKeyValueStore(folder, timeProvider: Clock);
        Host.Engine.Services.Set<IKeyValueStore>(Store);
        Platform = new RecordingTournamentPlatform();
        Host.Engine.Services.Set<ITournamentPlatform>(Platform);
        if (matchSeed is { } seed) Platform.BeginMatch(new MatchRecord { Id = 1, Seed = seed }, notifyDelegate: false);
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(Host.Engine.Scenes);
        Host.Engine.Scenes.LoadScene(GameScene.Name);
        // The scene is built at the end of this frame; its controller wakes and starts in the next.
        Host.Step();
        beforeFirstFrame?.Invoke(Game);
        // Let the first pieces be dealt and finish popping in, so they can be picked up.
        Host.Step(30);
        Assert.Equal(GameManager.GameState.GetReady, Game.state);
    }

    public HeadlessHost Host { get; }
    public ManualTimeProvider Clock { get; }
    public FileKeyValueStore Store { get; }
    public RecordingTournamentPlatform Platform { get; }
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game scene");
    public AudioSystem Audio => Host.Engine.RequireSystem<AudioSystem>();

    public RingSlot Slot(int index) => Game.ringSlots[index];
    public RingMove Piece(int key) => Game.movers[key];
    public RingMove Storage => Piece(GameManager.StorageKey);

    // ---- where things are on the screen -----------------------------------------------------------

    public static Vector2 ScreenOf(Vector2 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point in the canvas's design units (the board layout's) in world space.</summary>
    public Vector2 WorldOfCanvas(Vector2 canvas)
    {
        var p = Game.gamePanel!.TransformPoint(new Vector3(canvas, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOfCanvas(Vector2 canvas) => ScreenOf(WorldOfCanvas(canvas));

    // ---- moves through the input layer ------------------------------------------------------------

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and releases there.</summary>
    /// <summary>
    /// A release near the press would never become a drag, so such a drag first goes away and comes back.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from);
        Host.Step();
        if (Vector2.Distance(from, to) < 40f)
        {
            Host.PointerMove(from + new Vector2(0, 80));
            Host.Step();
        }
        var start = Input.MousePosition;
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, to, i / (float)steps));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step();
    }

    public void DragPiece(int key, Vector2 toWorld) => Drag(ScreenOf(Piece(key).WorldPosition), ScreenOf(toWorld));

    public void DragPiece(int key, RingSlot target) => DragPiece(key, target.WorldPosition);

    /// <summary>Plays a piece onto a slot and lets the move resolve.</summary>
    public void Play(int key, RingSlot target)
    {
        DragPiece(key, target);
        Settle();
    }

    /// <summary>The first drag of the game, ending back on its own picker: the clock starts, the board is untouched.</summary>
    public void StartClock()
    {
        Drag(ScreenOf(Piece(0).WorldPosition), ScreenOf(Piece(0).WorldPosition), steps: 2);
        Settle();
        Assert.True(Game.gameIsOn);
    }

    /// <summary>Steps until the move is resolved and every piece is home and can be picked up again.</summary>
    public void Settle(int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Host.Step();
            if (Game.IsGameRunning && !AnyPieceAway() && i >= 20) return;
            if (Game.state is GameManager.GameState.ShowResult or GameManager.GameState.RemoveLevel) return;
        }
        throw new InvalidOperationException($"the game did not settle; state {Game.state}");
    }

    private bool AnyPieceAway()
    {
        foreach (var piece in Game.movers.Values)
            if (piece.Dragging) return true;
        return false;
    }

    // ---- board set-up -----------------------------------------------------------------------------

    public Ring NewRing(int size, int colour)
    {
        var ring = GameObject.Instantiate(Game.ringTemplates[size], Game.gamePanel);
        ring.Type = colour;
        ring.Color = Game.ring_colors[colour];
        ring.Sprite = Game.styles[Game.Style].sprites[size];
        return ring;
    }

    public Ring PutRing(int slot, int size, int colour)
    {
        var ring = NewRing(size, colour);
        Slot(slot).AddRing(ring);
        return ring;
    }

    /// <summary>Fills a slot with three rings of the given colours, sizes 0, 1, 2.</summary>
    public void FillSlot(int slot, int colour0, int colour1, int colour2)
    {
        PutRing(slot, 0, colour0);
        PutRing(slot, 1, colour1);
        PutRing(slot, 2, colour2);
    }

    public void PutStorage(int size, int colour) => Storage.AddRing(NewRing(size, colour));

    /// <summary>Makes picker piece <paramref name="key"/> hold one ring of this size and colour.</summary>
    public void SetPiece(int key, int size, int colour)
    {
        var piece = Piece(key);
        Assert.Equal(1, piece.Count);
        var ring = piece.Rings[0];
        ring.Size = size;
        ring.Type = colour;
        ring.Color = Game.ring_colors[colour];
        ring.Sprite = Game.styles[Game.Style].sprites[size];
    }

    /// <summary>Places rings written as "slot/size/colour", separated by spaces: "0/0/1 4/2/3".</summary>
    public void PutRings(string rings)
    {
        foreach (var item in rings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split('/');
            PutRing(int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]));
        }
    }

    /// <summary>The first picker piece that still holds a ring.</summary>
    public int NextPiece()
    {
        for (var k = 0; k < 3; k++)
            if (!Piece(k).IsEmpty) return k;
        throw new InvalidOperationException("every picker piece is empty");
    }

    /// <summary>A move that clears the bottom row's three small rings of <paramref name="colour"/>: 30 points times the run's multiplier.</summary>
    public void ClearBottomRow(int colour = 2)
    {
        PutRing(6, 0, colour);
        PutRing(7, 0, colour);
        var key = NextPiece();
        SetPiece(key, 0, colour);
        Play(key, Slot(8));
    }

    public bool BoardIsEmpty()
    {
        foreach (var slot in Game.ringSlots)
            if (!slot.IsEmpty) return false;
        return true;
    }

    public string[] SlotContents(int slot)
    {
        var list = new List<string>();
        foreach (var r in Slot(slot).rings) list.Add($"{r.Size}:{r.Type}");
        return list.ToArray();
    }

    // ---- sounds -----------------------------------------------------------------------------------

    public void ClearSounds() => Audio.StartedClips.Clear();

    /// <summary>The one-shot sounds started since the last <see cref="ClearSounds"/>, oldest first.</summary>
    public List<string> Sounds
    {
        get
        {
            var list = new List<string>();
            foreach (var clip in Audio.StartedClips)
                if (clip.OneShot) list.Add(clip.Name);
            return list;
        }
    }

    public static void ResetStatics()
    {
        GameStatics.ResetAll();
        Bomb.ClearRegistry();
        Bomb.ClearSelection();
        RingMove.ClearSelection();
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        ResetStatics();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
