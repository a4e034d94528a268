/*
 * Plays the board by key events sent to the headless host, so that picking, aiming, dropping and
 * pausing are tested together. Tap presses and releases one key, and the short tests use it on the
 * shared fixture. The whole-match test runs a MatchSimulation instead: NextMove chooses a piece
 * and a slot, PadOf turns the slot into a key, a ReplayRecorder records the run, and MatchVerifier
 * must reach the same score from that recording.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>The board played with keys alone, through the input layer, as a player without a mouse plays it.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that tapping the same key
    /// twice gives two separate presses.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key, float? frame = null)
    {
        host.Send(InputEvent.KeyDown(key));
        host.Step(frame);
        host.Send(InputEvent.KeyUp(key));
        host.Step(frame);
    }

    /// <summary>
    /// Aiming starts on the centre slot, 4. An arrow moves by one column or by a row of three, so
    /// Down and Right lead from 4 to 7 to 8, while a number pad key jumps straight to its slot.
    /// </summary>
    [Theory]
    [InlineData(4, KeyCode.Return)]
    [InlineData(1, KeyCode.UpArrow, KeyCode.Return)]
    [InlineData(3, KeyCode.LeftArrow, KeyCode.Space)]
    [InlineData(8, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Return)]
    [InlineData(0, KeyCode.Keypad7, KeyCode.Return)]
    [InlineData(5, KeyCode.Keypad6, KeyCode.Return)]
    public void APickedRingGoesWhereTheKeysTakeIt(int expectedSlot, params KeyCode[] keys)
    {
        using var f = new GameSceneFixture();
        Tap(f.Host, KeyCode.Alpha2);
        Assert.Same(f.Piece(1), RingMove.Selected);
        foreach (var key in keys) Tap(f.Host, key);
        f.Settle();

        Assert.Single(f.SlotContents(expectedSlot));
        Assert.Null(RingMove.Selected);
        Assert.True(f.Game.gameIsOn, "a keyboard move starts the clock as a drag does");
    }

    [Fact]
    public void EscapePutsTheHeldRingBackWithoutPausingAndTheNextEscapePauses()
    {
        using var f = new GameSceneFixture();
        Tap(f.Host, KeyCode.Alpha1);
        Assert.Same(f.Piece(0), RingMove.Selected);

        Tap(f.Host, KeyCode.Escape);
        f.Host.Step(30);
        Assert.Null(RingMove.Selected);
        Assert.NotEqual(GameManager.GameState.Paused, f.Game.state);
        // The ring must have gone home, not dropped on the slot it was aimed at.
        for (var slot = 0; slot < 9; slot++) Assert.Empty(f.SlotContents(slot));

        Tap(f.Host, KeyCode.Escape);
        f.Host.Step(10);
        Assert.Equal(GameManager.GameState.Paused, f.Game.state);
    }

    [Fact]
    public void TheBombGoesOffWhereTheKeysPutIt()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.FillSlot(2, 0, 1, 2);
        Assert.True(Bomb.HasBomb);

        Tap(f.Host, KeyCode.B);
        Assert.NotNull(Bomb.Selected);
        // The pad's 9 lies over slot 2, the top right one.
        Tap(f.Host, KeyCode.Keypad9);
        Tap(f.Host, KeyCode.Return);
        f.Settle();

        Assert.Empty(f.SlotContents(2));
        Assert.False(Bomb.HasBomb);
    }

    /// <summary>
    /// A whole match by keys: each move picks a piece by its number, jumps to a slot it fits on with the
    /// number pad and drops it with Enter. The recording of those keys must verify like any match.
    /// </summary>
    [Fact]
    public void AWholeMatchPlayedByKeysVerifies()
    {
        const float frame = AutoplayMatch.FrameTime;
        Replay replay;
        int? final;
        var moves = 0;
        using (var simulation = new MatchSimulation(424242))
        {
            var host = simulation.Host;
            replay = new Replay { GameVersion = Application.Version, Seed = 424242, Aspect = host.Engine.Screen.Width / (float)host.Engine.Screen.Height };
            var recorder = new ReplayRecorder(host.Engine, replay);
            // The cap of 18,000 frames ends a match that would not finish; its score then stays
            // null and the test fails.
            for (var frames = 0; !simulation.Platform.Ended && frames < 60 * 60 * 5; frames++)
            {
                // A move is tried when the count is a multiple of 20. Its three taps take six
                // frames, added to the count below.
                if (frames % 20 == 0 && GameManager.Instance is { IsGameRunning: true } gm && NextMove(gm) is var (piece, slot) && piece >= 0)
                {
                    Tap(host, KeyCode.Alpha1 + piece, frame);
                    // The pad counts its rows from the bottom and the board from the top: slot 0
                    // gives (2 - 0) * 3 + 0 = 6, which is Keypad7, and slot 8 gives 2, which is
                    // Keypad3.
                    Tap(host, KeyCode.Keypad1 + PadOf(slot), frame);
                    var before = gm.movers[piece].Count;
                    Tap(host, KeyCode.Return, frame);
                    // A move counts only if the piece is gone or holds fewer rings than before
                    // Enter, so a refused drop is not counted.
                    if (!EngineObject.Alive(gm.movers[piece]) || gm.movers[piece].Count < before) moves++;
                    frames += 6;
                }
                host.Step(frame);
            }
            // Read while the simulation still exists, as is the recorder's end below.
            final = simulation.Platform.FinalScore;
            recorder.Finish(final is null ? ReplayOutcome.Unfinished : ReplayOutcome.Finished, final ?? 0);
        }
        Assert.NotNull(final);
        Assert.True(moves >= 20, $"only {moves} moves were taken");
        Assert.Equal(final, MatchVerifier.Verify(replay).ReproducedScore);
    }

    /// <summary>The first picker piece with a slot that has room for it.</summary>
    private static (int Piece, int Slot) NextMove(GameManager gm)
    {
        // With a piece still held, no move is offered and the match loop just steps on.
        if (RingMove.Selected is not null) return (-1, -1);
        for (var k = 0; k < 3; k++)
        {
            if (!gm.movers.TryGetValue(k, out var piece) || piece.IsEmpty || piece.Dragging) continue;
            for (var s = 0; s < gm.ringSlots.Length; s++)
                if (gm.ringSlots[s].CanPlaceRings(piece.CompareValue)) return (k, s);
        }
        return (-1, -1);
    }

    /// <summary>The number pad key (0 for its 1) over a slot numbered row by row from the top left.</summary>
    private static int PadOf(int slot) => (2 - slot / 3) * 3 + slot % 3;
}
