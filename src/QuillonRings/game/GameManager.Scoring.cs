/*
 * Turns a finished drop into points and cleared rings, over successive frames driven by the state
 * that Update switches on. CheckLines marks the filled lines and scores them, DeleteLines then
 * removes the rings, and CheckMovers chooses between dealing and play. Scoring has to come before
 * deletion because it counts rings still on the board. Pop-ups and line streaks come from pools
 * made on first use.
 */
using System.Numerics;
using Quillon.Platform;

// Finding complete lines and slots after a drop, scoring them, and clearing their rings.
public sealed partial class GameManager
{
    /// <summary>Where the score pop-up starts, in the game panel.</summary>
    public static readonly Vector2 ScorePopupPosition = new(0f, 370f);

    /// <summary>The background never dims below this opacity.</summary>
    public const float MinimumBackground = 0.625f;

    public void CheckLines()
    {
        // A ring's type is an index into ring_colors, so this tries each colour before
        // CalculateScores picks out lines by IsFilled.
        for (var t = 0; t < ring_colors.Length; t++) CheckLinesType(t);
        var gained = CalculateScores();
        if (gained > 0)
        {
            SoundPlayer.PlaySound("delete_line", 1f);
            scoreAnimator?.PlayDefault(0);
            ShowScore(ScorePopupPosition, gained);
        }
        SetScore(score + gained);
        state = GameState.DeleteLines;
    }

    public void CheckLinesType(int type)
    {
        foreach (var line in lines)
            if (line.IsFilledWithType(type)) line.FilledBy(type);
    }

    /// <summary>The points of this move: 10 per cleared ring times the multiplier of the run.</summary>
    public int CalculateScores()
    {
        Multiplier = 1;
        scoreRings.Clear();
        foreach (var line in lines)
            if (line.IsFilled) line.GetFilledRings(scoreRings);
        // A ring in both a filled line and a full slot is already in the list by now, so it scores
        // once.
        foreach (var slot in ringSlots)
        {
            if (!slot.IsFilledSame()) continue;
            foreach (var ring in slot.rings)
                if (!scoreRings.Contains(ring)) scoreRings.Add(ring);
        }
        var n = scoreRings.Count;
        var points = 10 * n;
        if (n == 0)
        {
            BreakCount = 0;
            return Multiplier * points;
        }
        IncCombo(n);
        // Scoring drops in a row raise the multiplier: three rings give 3 + 0 - 2 = 1 and 30
        // points, three more on the next drop give 3 + 1 - 2 = 2 and 60. A drop that clears
        // nothing resets BreakCount.
        Multiplier = n + BreakCount - 2;
        BreakCount += 1;
        tally.Multiplier(Multiplier);
        if (Multiplier >= 2) PlayRandomWord();
        return Multiplier * points;
    }

    public void IncCombo(int count)
    {
        if (count < 3) return;
        // Three rings count in entry 0 and 22 in entry 19, which larger clears share.
        combos[Math.Clamp(count - 3, 0, combos.Length - 1)] += 1;
    }

    public void ClearCombos() => Array.Clear(combos);

    public void PlayRandomWord()
    {
        int r;
        // Draws again until the word differs from the last one; lastWord starts at -1, so the
        // first draw always passes. The bounds follow the ten entries of textOptions.
        do r = GameRandom.Range(0, 10);
        while (r == lastWord);
        lastWord = r;
        var word = textOptions[r];
        SoundPlayer.PlaySound(word.ToLowerInvariant(), 1f, 1f);
        ShowText(word);
    }

    public void ShowText(string text)
    {
        if (textEffect is null) return;
        praiseWords ??= new CopyPool<TextEffect>(textEffect);
        var popup = praiseWords.Take(textEffectPanel);
        popup.Show(text);
    }

    public void ShowScore(Vector2 p, int points)
    {
        if (pointEffectTemplate is null) return;
        scorePopups ??= new CopyPool<PointEffect>(pointEffectTemplate);
        var popup = scorePopups.Take(gamePanel);
        popup.LocalScale = new Vector2(2f, 2f);
        popup.LocalPosition = p;
        popup.SetText(points.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void DeleteLines()
    {
        // A line full of two colours at once clears twice.
        foreach (var line in lines) tally.LinesCleared += line.FilledCount;
        foreach (var line in lines) line.DeleteByFilled();
        foreach (var slot in ringSlots)
        {
            if (!slot.IsFilledSame()) continue;
            tally.SlotsCleared++;
            slot.DelRings(true);
            slot.Burst();
        }
        // Must be set before Update calls CheckGameState, which replaces it with NoMoves when no
        // move is left.
        state = GameState.CheckMovers;
    }

    public void CreateLine(RingSlot b, float angle)
    {
        if (lineTemplate is null) return;
        lineStreaks ??= new CopyPool<LineEffect>(lineTemplate);
        var effect = lineStreaks.Take(gamePanel);
        effect.WorldPosition = b.WorldPosition;
        effect.LocalScale = Vector3.One;
        effect.Rotation = angle;
    }

    public void CreateDestroyEffect(RingSlot slot, int size)
    {
        if (destroyTemplate is not null)
        {
            var effect = SlotEffect.Show(destroyTemplate, idleDestroyFlashes, slot.Transform);
            effect.LocalPosition = Vector2.Zero;
            var s = size >= 2 ? 1f : 0.65f;
            effect.LocalScale = new Vector2(s, s);
        }
        // Size 2 lowers the target by 0.05, for example from 1 to 0.95.
        if (backImage is not null) backImage.target = MathF.Max(MinimumBackground, backImage.target - size * 0.025f);
    }

    /// <summary>
    /// New pieces are dealt only when all three picker pieces are used up.
    /// </summary>
    public void CheckMovers() => state = IsPickerSlotsAreEmpty() ? GameState.CreateRings : GameState.Play;

    public void ClearLines()
    {
        foreach (var line in lines) line.Clear();
    }
}
