using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Plays the game scene like a player with a mouse: before each frame it looks at the board and, when
/// the game is waiting for a move, picks one and drags it with real pointer events through the input
/// layer (press, hold, glide, release), so its matches record and replay like anyone's. It only makes
/// moves the rules allow: a ring group onto a slot that has room for each of its sizes, a group into the
/// storage slot or out of it, a group into the black hole, the bomb onto a board slot. It prefers moves
/// that clear the most rings, then moves that set up clears; it uses the storage slot when nothing
/// clears, and the black hole and the bomb only when no group fits anywhere. Its <see cref="BotSkill"/>
/// sets its pace and how much of that it sees: a weaker level thinks longer, drags slower, misses clears
/// and drops pieces wherever they fit. Its chances come from its own generator, seeded from the match and
/// the level, never from the game's, so a seed and a level always play the same match.
/// </summary>
public sealed class AutoplayBot
{
    // One entry a frame of a drag; at most two events a frame, held inline so a drag makes no arrays.
    private readonly Queue<ScriptedFrame> script = new();
    private readonly BotSkill skill;
    private readonly Xoshiro128StarStar chance;
    private readonly float form;
    private int stillFrames;
    private int thinkFrames = -1;
    // What the last drag should have done, checked once it is over: emptied this piece, or used a bomb.
    private bool dragPending;
    private RingMove? draggedPiece;
    private int bombsBeforeDrag;
    // The views the bot weighs its moves on, made once for the board they read, and the rings of the piece being weighed.
    private GameManager? viewsOf;
    private BoardView? board;
    private BoardView? after;
    private readonly List<(int Size, int Colour)> pieceRings = new(3);

    /// <summary>The strongest bot, which needs no generator.</summary>
    public AutoplayBot() : this(BotSkill.Expert, 0) { }

    public AutoplayBot(BotSkill skill, ulong seed)
    {
        this.skill = skill;
        chance = new Xoshiro128StarStar(seed ^ unchecked((ulong)Math.Round(skill.Level * 100) * 0x9E3779B97F4A7C15UL));
        // This match's form: some matches it is quicker, some slower, as a person is.
        form = skill.IsExact ? 1 : MathF.Pow(1 + BotSkill.FormSpread, chance.NextFloat(-1f, 1f));
    }

    public BotSkill Skill => skill;

    /// <summary>Drops the game took (ring groups placed, stored or swallowed, and bombs set off).</summary>
    public int Moves { get; private set; }

    /// <summary>Drags the game refused; a sound bot makes none.</summary>
    public int RefusedMoves { get; private set; }

    /// <summary>Queues this frame's pointer events, if any, into <paramref name="host"/>.</summary>
    public void BeforeFrame(HeadlessHost host)
    {
        if (script.Count > 0)
        {
            var frame = script.Dequeue();
            if (frame.Count > 0) host.Send(frame.First);
            if (frame.Count > 1) host.Send(frame.Second);
            return;
        }
        if (dragPending)
        {
            dragPending = false;
            var done = draggedPiece is { } piece ? piece.IsEmpty : Bomb.Available.Count < bombsBeforeDrag;
            draggedPiece = null;
            if (done) Moves++;
            else RefusedMoves++;
        }
        var gm = GameManager.Instance;
        if (gm is null || !Ready(gm))
        {
            stillFrames = 0;
            return;
        }
        if (++stillFrames < BotSkill.SettleFrames) return;
        if (thinkFrames < 0) thinkFrames = ThinkFrames();
        if (stillFrames < BotSkill.SettleFrames + thinkFrames) return;
        stillFrames = 0;
        thinkFrames = -1;
        PlanMove(gm);
    }

    /// <summary>This move's thinking time in frames: around the level's mean, some moves quicker, some slower.</summary>
    private int ThinkFrames() =>
        skill.ThinkSeconds <= 0 ? 0 : (int)MathF.Round(skill.ThinkSeconds * form * chance.NextFloat(0.55f, 1.45f) / AutoplayMatch.FrameTime);

    private bool Sees() => skill.Sight >= 1 || chance.NextFloat01() < skill.Sight;

    private static bool Ready(GameManager gm)
    {
        if (gm.state is not (GameManager.GameState.Play or GameManager.GameState.GetReady)) return false;
        if (RingMove.Selected is not null || Bomb.Selected is not null) return false;
        foreach (var piece in gm.movers.Values)
            if (piece.Dragging) return false;
        // A swallowing black hole refuses new rings until its animation frees it.
        return gm.blackhole is not { IsActive: true } hole || (hole.Swallowing.Count == 0 && hole.CheckIsEmpty()) || hole.counter <= 0;
    }

    private void PlanMove(GameManager gm)
    {
        if (!ReferenceEquals(viewsOf, gm) || board is null || after is null)
        {
            var shape = BoardView.LinesOf(gm);
            board = new BoardView(shape);
            after = new BoardView(shape);
            viewsOf = gm;
        }
        board.ReadFrom(gm);
        var best = (Score: int.MinValue, Piece: (RingMove?)null, Target: Vector2.Zero);

        var storage = gm.movers.TryGetValue(GameManager.StorageKey, out var stored) ? stored : null;
        var storageOpen = gm.storageSlot is { } ss && ss.GameObject.ActiveInHierarchy && storage is not null;
        var anyFits = false;
        // A player who does not plan this move drops the piece wherever it fits.
        var plans = skill.Planning >= 1 || chance.NextFloat01() < skill.Planning;
        for (var k = 0; k <= GameManager.StorageKey; k++)
        {
            if (!gm.movers.TryGetValue(k, out var piece) || piece.IsEmpty) continue;
            var rings = Rings(piece, pieceRings);
            var mask = piece.CompareValue;
            for (var s = 0; s < BoardView.Slots && s < gm.ringSlots.Length; s++)
            {
                if (!board.Fits(s, mask)) continue;
                anyFits = true;
                var (cleared, gain) = board.WeighDrop(s, rings, after);
                if (cleared > 0 && !Sees()) cleared = 0;
                // Clears first, bigger ones better; then what the move sets up; a group from the storage
                // that clears is worth a little more, since it frees the storage too.
                var score = cleared > 0 ? 1000 + cleared * 100 + (k == GameManager.StorageKey ? 50 : 0)
                    : plans ? gain : chance.NextInt(0, 100);
                if (score > best.Score) best = (score, piece, gm.ringSlots[s].WorldPosition);
            }
            if (k != GameManager.StorageKey && storageOpen && storage!.CanPlaceRings(mask))
            {
                anyFits = true;
                // Storing beats a move that spoils the board, never a clear.
                const int storeScore = 1;
                if (storeScore > best.Score) best = (storeScore, piece, gm.storageSlot!.WorldPosition);
            }
        }
        if (best.Piece is { } chosen)
        {
            Drag(Screen(chosen.WorldPosition), Screen(best.Target), chosen);
            return;
        }
        if (anyFits) return;

        // Stuck: nothing fits anywhere.
        if (gm.blackhole is { IsActive: true, counter: > 0 } hole && hole.CheckIsEmpty())
        {
            RingMove? biggest = null;
            for (var k = 0; k < 3; k++)
                if (gm.movers.TryGetValue(k, out var piece) && !piece.IsEmpty && (biggest is null || piece.Count > biggest.Count)) biggest = piece;
            if (biggest is not null)
            {
                Drag(Screen(biggest.WorldPosition), Screen(hole.WorldPosition), biggest);
                return;
            }
        }
        if (Bomb.Available.Count > 0)
        {
            var bomb = Bomb.Available[0];
            var target = FullestSlot(board);
            if (target >= 0)
            {
                Drag(Screen(bomb.WorldPosition), Screen(gm.ringSlots[target].WorldPosition), null);
            }
        }
    }

    private static int FullestSlot(BoardView board)
    {
        var best = -1;
        var most = 0;
        for (var s = 0; s < BoardView.Slots; s++)
        {
            var n = board.RingCount(s);
            if (n > most)
            {
                most = n;
                best = s;
            }
        }
        return best;
    }

    private static List<(int Size, int Colour)> Rings(RingMove piece, List<(int Size, int Colour)> list)
    {
        list.Clear();
        // By index: a foreach over the read-only view boxes its enumerator, once per piece weighed.
        var rings = piece.Rings;
        for (var i = 0; i < rings.Count; i++) list.Add((rings[i].Size, rings[i].Type));
        return list;
    }

    private static Vector2 Screen(Vector2 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("the game scene has no main camera");
        var p = cam.WorldToScreenPoint(new Vector3(world, 0));
        // Whole pixels, as a mouse gives them.
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    /// <param name="piece">The piece dragged, which the move should empty; none for a bomb, which the move should use up.</param>
    private void Drag(Vector2 from, Vector2 to, RingMove? piece)
    {
        script.Enqueue(new ScriptedFrame(2, InputEvent.PointerMove(from.X, from.Y), InputEvent.PointerDown(from.X, from.Y)));
        for (var i = 0; i < skill.HoldFrames; i++) script.Enqueue(default);
        for (var i = 1; i <= skill.GlideFrames; i++)
        {
            var t = i / (float)skill.GlideFrames;
            // A hand speeds up and slows down; the strongest bot keeps its straight, even glide.
            if (!skill.IsExact) t = t * t * (3 - 2 * t);
            var p = Vector2.Lerp(from, to, t);
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            script.Enqueue(new ScriptedFrame(1, InputEvent.PointerMove(p.X, p.Y), default));
        }
        script.Enqueue(default);
        script.Enqueue(new ScriptedFrame(1, InputEvent.PointerUp(to.X, to.Y), default));
        dragPending = true;
        draggedPiece = piece;
        bombsBeforeDrag = Bomb.Available.Count;
    }
}

/// <summary>The pointer events the bot sends in one frame of a drag: none, one or two.</summary>
internal readonly record struct ScriptedFrame(int Count, InputEvent First, InputEvent Second);
