using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// Plays the board without a pointer. A visible cursor walks, with the arrow keys (or a gamepad's d-pad),
/// over what can be picked up (the three pickers, the storage slot, the bomb); Enter or Space picks up the
/// piece under it, or the keys 1, 2, 3, S and B pick one at once. While a piece is held the cursor walks
/// over where it can go (the nine slots, the storage slot, the black hole; the number pad jumps straight to
/// a slot in its own 3 x 3 layout), the piece glides after it, and Enter drops it there through the very
/// same drop as a drag, with its rules, sounds, effects and replay. Escape puts the piece back.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    /// <summary>How much of the way to the cursor a held piece covers each frame at 60 frames a second.</summary>
    private const float GlidePerFrame = 0.35f;

    /// <summary>The picture that marks the cursor; it is moved over the target and pulses.</summary>
    public RectTransform? cursor;
    public Image? cursorImage;

    [RuntimeState] private RingMove? heldPiece;
    [RuntimeState] private Bomb? heldBomb;
    [RuntimeState] private Vector2 cursorPoint;
    [RuntimeState] private bool shown;
    [RuntimeState] private bool started;
    [RuntimeState] private readonly List<Vector2> points = new();
    [RuntimeState] private readonly List<Target> targets = new();

    /// <summary>Escape took back a piece: the same press must not also pause the game.</summary>
    private static readonly EngineLocal<bool> backKeyTaken = new();

    private enum TargetKind { Picker, Storage, Bomb, Slot, Hole }

    private readonly record struct Target(TargetKind Kind, int Index, Vector2 Position);

    public bool Holding => EngineObject.Alive(heldPiece) || EngineObject.Alive(heldBomb);

    /// <summary>Whether this frame's back key belongs to the keyboard player's piece; true once per taken press.</summary>
    public static bool TakeBackKey()
    {
        if (!backKeyTaken.Value) return false;
        if (Input.GetKeyUp(KeyCode.Escape)) backKeyTaken.Value = false;
        return true;
    }

    /// <summary>Forgets a press of an earlier game scene.</summary>
    public static void ClearBackKey() => backKeyTaken.Value = false;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var dialogOpen = UISimpleDialogGroup.Current?.IsActive ?? false;
        var boardHasKeys = gm is not null && !dialogOpen && (gm.IsGameRunning || Holding);
        if (KeyboardNavigation.Current is { } navigation) navigation.Enabled = !boardHasKeys;
        if (Holding && (gm is null || dialogOpen || gm.state == GameManager.GameState.Paused)) PutBack();
        if (backKeyTaken.Value && !Input.GetKey(KeyCode.Escape) && !Input.GetKeyUp(KeyCode.Escape)) backKeyTaken.Value = false;
        if (!boardHasKeys)
        {
            ShowCursor(false);
            return;
        }
        if (Engine.Current is not { } engine) return;
        var events = engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.PointerDown) shown = false;
            else if (e.Kind == InputEventKind.KeyDown) HandleKey(gm!, e.Key);
        }
        FollowCursor();
        ShowCursor(shown);
    }

    private void HandleKey(GameManager gm, KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Alpha1 or KeyCode.Alpha2 or KeyCode.Alpha3:
                Reveal(gm);
                PickPicker(gm, key - KeyCode.Alpha1);
                break;
            case KeyCode.S or KeyCode.Alpha4:
                Reveal(gm);
                PickStorage(gm);
                break;
            case KeyCode.B:
                Reveal(gm);
                PickBomb(gm);
                break;
            case KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow:
                if (Reveal(gm)) break;
                Walk(gm, DirectionalSearch.OfKey(key));
                break;
            case >= KeyCode.Keypad1 and <= KeyCode.Keypad9:
                Reveal(gm);
                JumpToSlot(gm, key - KeyCode.Keypad1);
                break;
            case KeyCode.Return or KeyCode.Space:
                if (Reveal(gm)) break;
                if (Holding) Drop(gm);
                else PickUnderCursor(gm);
                break;
            case KeyCode.Escape:
                if (!Holding) break;
                PutBack();
                backKeyTaken.Value = true;
                break;
        }
    }

    /// <summary>Shows the cursor on the first key; returns true when that key only brought it up.</summary>
    private bool Reveal(GameManager gm)
    {
        if (shown) return false;
        shown = true;
        if (!started)
        {
            started = true;
            cursorPoint = SourcePoint(gm, 1);
        }
        SnapToNearest(gm);
        return true;
    }

    private void Walk(GameManager gm, Vector2 direction)
    {
        Gather(gm);
        points.Clear();
        foreach (var t in targets) points.Add(t.Position);
        // World units: a slot is about a unit and a half across, so anything a twentieth ahead counts as ahead.
        var next = DirectionalSearch.Best(cursorPoint, direction, points, minAhead: 0.05f);
        if (next >= 0) cursorPoint = targets[next].Position;
    }

    private void SnapToNearest(GameManager gm)
    {
        Gather(gm);
        var best = float.MaxValue;
        foreach (var t in targets)
        {
            var d = Vector2.DistanceSquared(t.Position, cursorPoint);
            if (d < best)
            {
                best = d;
                cursorPoint = t.Position;
            }
        }
    }

    /// <summary>Where the cursor may stand now: what can be picked up, or where the held piece can go.</summary>
    private void Gather(GameManager gm)
    {
        targets.Clear();
        if (EngineObject.Alive(heldBomb))
        {
            for (var i = 0; i < gm.ringSlots.Length; i++) targets.Add(new Target(TargetKind.Slot, i, gm.ringSlots[i].WorldPosition));
            return;
        }
        if (EngineObject.Alive(heldPiece))
        {
            for (var i = 0; i < gm.ringSlots.Length; i++) targets.Add(new Target(TargetKind.Slot, i, gm.ringSlots[i].WorldPosition));
            if (gm.storageSlot is { } storage && heldPiece != StoragePiece(gm)) targets.Add(new Target(TargetKind.Storage, 0, storage.WorldPosition));
            if (gm.blackhole is { } hole && gm.DroppedToBlackhole(hole.WorldPosition)) targets.Add(new Target(TargetKind.Hole, 0, hole.WorldPosition));
            return;
        }
        for (var i = 0; i < gm.pickerSlots.Length; i++)
            if (PickerPiece(gm, i) is { IsEmpty: false }) targets.Add(new Target(TargetKind.Picker, i, gm.pickerSlots[i].WorldPosition));
        if (StoragePiece(gm) is { IsEmpty: false } && gm.storageSlot is { } s) targets.Add(new Target(TargetKind.Storage, 0, s.WorldPosition));
        if (FirstBomb() is { } bomb) targets.Add(new Target(TargetKind.Bomb, 0, bomb.WorldPosition));
    }

    private static Vector2 SourcePoint(GameManager gm, int picker) =>
        picker < gm.pickerSlots.Length ? gm.pickerSlots[picker].WorldPosition : Vector2.Zero;

    private void PickUnderCursor(GameManager gm)
    {
        Gather(gm);
        foreach (var t in targets)
        {
            if (Vector2.DistanceSquared(t.Position, cursorPoint) > 1e-4f) continue;
            switch (t.Kind)
            {
                case TargetKind.Picker: PickPicker(gm, t.Index); break;
                case TargetKind.Storage: PickStorage(gm); break;
                case TargetKind.Bomb: PickBomb(gm); break;
            }
            return;
        }
    }

    private void PickPicker(GameManager gm, int index)
    {
        if (Holding || PickerPiece(gm, index) is not { IsEmpty: false } piece) return;
        Pick(gm, piece);
    }

    private void PickStorage(GameManager gm)
    {
        if (Holding || StoragePiece(gm) is not { IsEmpty: false } piece) return;
        Pick(gm, piece);
    }

    private void Pick(GameManager gm, RingMove piece)
    {
        if (EventSystem.Current is not { } events) return;
        piece.OnBeginDrag(events.PrimaryPointer);
        if (RingMove.Selected != piece) return;
        heldPiece = piece;
        cursorPoint = StartingTarget(gm);
    }

    private void PickBomb(GameManager gm)
    {
        if (Holding || !gm.IsGameRunning || FirstBomb() is not { } bomb || EventSystem.Current is not { } events) return;
        bomb.OnBeginDrag(events.PrimaryPointer);
        if (Bomb.Selected != bomb) return;
        heldBomb = bomb;
        cursorPoint = StartingTarget(gm);
    }

    /// <summary>A picked piece starts over the board's middle slot: every slot is at most one key from there.</summary>
    private static Vector2 StartingTarget(GameManager gm) =>
        gm.ringSlots.Length > 4 ? gm.ringSlots[4].WorldPosition : Vector2.Zero;

    private void JumpToSlot(GameManager gm, int padIndex)
    {
        if (!Holding) return;
        // The pad's 7 8 9 are the board's top row; the slots run row by row from the top left.
        var row = 2 - padIndex / 3;
        var slot = row * 3 + padIndex % 3;
        if (slot < gm.ringSlots.Length) cursorPoint = gm.ringSlots[slot].WorldPosition;
    }

    private void Drop(GameManager gm)
    {
        if (EventSystem.Current is not { } events) return;
        if (EngineObject.Alive(heldPiece))
        {
            var piece = heldPiece!;
            heldPiece = null;
            piece.WorldPosition = cursorPoint;
            piece.OnEndDrag(events.PrimaryPointer);
        }
        else if (EngineObject.Alive(heldBomb))
        {
            var bomb = heldBomb!;
            heldBomb = null;
            bomb.WorldPosition = cursorPoint;
            bomb.OnEndDrag(events.PrimaryPointer);
        }
        SnapToNearest(gm);
    }

    /// <summary>Gives up the held piece: it glides home as a piece let go off the board does, without a drop.</summary>
    private void PutBack()
    {
        if (EngineObject.Alive(heldPiece)) heldPiece!.PutBack();
        if (EngineObject.Alive(heldBomb)) heldBomb!.PutBack();
        heldPiece = null;
        heldBomb = null;
        if (GameManager.Instance is { } gm) SnapToNearest(gm);
    }

    private void FollowCursor()
    {
        var k = 1f - MathF.Pow(1f - GlidePerFrame, Time.DeltaTime * 60f);
        if (EngineObject.Alive(heldPiece)) heldPiece!.WorldPosition = Vector2.Lerp(heldPiece.WorldPosition, cursorPoint, k);
        if (EngineObject.Alive(heldBomb)) heldBomb!.WorldPosition = Vector2.Lerp(heldBomb.WorldPosition, cursorPoint, k);
    }

    private void ShowCursor(bool visible)
    {
        if (cursor is null) return;
        if (cursor.GameObject.ActiveSelf != visible) cursor.GameObject.SetActive(visible);
        if (!visible) return;
        cursor.Position = new Vector3(cursorPoint, cursor.Position.Z);
        if (cursorImage is not null)
            cursorImage.Color = cursorImage.Color.WithAlpha(0.65f + 0.35f * MathF.Sin(Time.UnscaledTime * 7f));
    }

    private static RingMove? PickerPiece(GameManager gm, int index) =>
        gm.movers.TryGetValue(index, out var piece) && EngineObject.Alive(piece) ? piece : null;

    private static RingMove? StoragePiece(GameManager gm) => PickerPiece(gm, GameManager.StorageKey);

    private static Bomb? FirstBomb()
    {
        foreach (var bomb in Bomb.Available)
            if (EngineObject.Alive(bomb)) return bomb;
        return null;
    }
}
