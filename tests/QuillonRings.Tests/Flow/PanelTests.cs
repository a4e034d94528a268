/*
 * Opens dialogs through the group of a freshly loaded gallery scene and checks their timing,
 * sounds, stored settings and close callbacks. Show hands a dialog its data and callback, Dialog
 * fetches the panel behind it, and Advance moves time to either side of an expected moment. The
 * callbacks count or collect their calls, so one that comes too early or twice is noticed.
 */
using Quillon.Game.UI;
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

/// <summary>The result, help and options panels as the gallery scene holds them (the menu's twins of the game's panels).</summary>
[Collection("GameScene")]
public class PanelTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The single step after loading lets
    /// the scene run a frame before a test shows a dialog.
    /// </summary>
    private static FlowHost Gallery()
    {
        var flow = new FlowHost();
        flow.Host.LoadScene(DialogGalleryScene.Name);
        flow.Host.Step();
        return flow;
    }

    private static Dictionary<string, object> Result(int score, int[] combos) =>
        new(StringComparer.Ordinal) { ["score"] = score.ToString(System.Globalization.CultureInfo.InvariantCulture), ["list"] = combos };

    /// <summary>
    /// Both labels must be on, so a line counts as hidden as soon as either one is off.
    /// </summary>
    private static bool Shown(RingInfo line) => line.textRings!.Enabled && line.textCount!.Enabled;

    [Fact]
    public void Result_lines_reveal_at_1_0_1_35_1_7_the_score_at_2_4_then_it_submits_8s_later()
    {
        using var flow = Gallery();
        var combos = new int[20];
        // Index i stands for i + 3 rings, so entries 0, 2 and 5 become "X 3", "X 5" and "X 8".
        // Entries left at zero get no line.
        combos[0] = 6;
        combos[2] = 2;
        combos[5] = 1;
        var closed = 0;
        flow.Sounds.Clear();
        flow.Group.Show(ResultDialog.Name, Result(910, combos), () => closed++);
        var result = flow.Dialog<ResultPanel>(ResultDialog.Name);
        var lines = result.RingInfos;
        Assert.Equal(new[] { "X 3 RINGS", "X 5 RINGS", "X 8 RINGS" }, lines.Select(l => l.textRings!.Text));
        Assert.Equal(new[] { "6", "2", "1" }, lines.Select(l => l.textCount!.Text));
        Assert.Equal("910", result.textScore!.Text);
        Assert.False(result.noRingInfo!.ActiveSelf);
        Assert.True(result.ringInfoHeader!.ActiveSelf);

        var reveals = new[] { 1.0f, 1.35f, 1.7f };
        var elapsed = 0f;
        for (var i = 0; i < reveals.Length; i++)
        {
            // Stops 0.02 s before the reveal, and the next 0.04 s ends 0.02 s after it. For the
            // second line that is 1.35 - 0.02 - 1.02 = 0.31 s. Keeping the total in elapsed holds
            // each wait relative to the opening of the dialog.
            flow.Host.Advance(reveals[i] - 0.02f - elapsed);
            Assert.False(Shown(lines[i]));
            flow.Host.Advance(0.04f);
            Assert.True(Shown(lines[i]));
            Assert.Equal(i + 1, flow.Played("chip").Count);
            elapsed = reveals[i] + 0.02f;
        }
        // The score follows the last line by two steps of 0.35 s: 1.7 + 0.7 = 2.4.
        flow.Host.Advance(2.4f - 0.02f - elapsed);
        Assert.False(result.ScoreVisible);
        Assert.Empty(flow.Played("show_score"));
        flow.Host.Advance(0.04f);
        Assert.True(result.ScoreVisible);
        Assert.Single(flow.Played("show_score"));
        Assert.Equal(1f, result.submitImage!.FillAmount, 2);

        // The submit image starts full and drains over eight seconds, so four seconds leave it
        // half full.
        flow.Host.Advance(4f);
        Assert.Equal(0.5f, result.submitImage.FillAmount, 1);
        flow.Host.Advance(4f);
        Assert.Equal(0f, result.submitImage.FillAmount);
        Assert.True(result.Submitted);
        // Submitting and closing are separate moments: the callback waits for the hide animation,
        // which ends within the next 0.3 s.
        Assert.Equal(0, closed);
        flow.Host.Advance(0.3f);
        Assert.Equal(1, closed);
        Assert.False(result.IsActive);
        Assert.Empty(result.RingInfos);
    }

    [Fact]
    public void A_result_with_no_clears_reveals_the_score_at_1_35_and_the_button_stops_the_countdown()
    {
        using var flow = Gallery();
        var closed = 0;
        flow.Group.Show(ResultDialog.Name, Result(0, new int[20]), () => closed++);
        var result = flow.Dialog<ResultPanel>(ResultDialog.Name);
        Assert.Empty(result.RingInfos);
        // A sentence stands in for the empty table.
        Assert.True(result.noRingInfo!.ActiveSelf);
        Assert.False(result.ringInfoHeader!.ActiveSelf);
        // Without lines the score comes at 1.35 s, and the two waits end at 1.33 and 1.37 s.
        flow.Host.Advance(1.33f);
        Assert.False(result.ScoreVisible);
        flow.Host.Advance(0.04f);
        Assert.True(result.ScoreVisible);

        flow.Host.Advance(3f);
        result.Close();
        // The countdown value is read right after the close and must be unchanged 0.1 s later,
        // while the dialog is still hiding and has not yet called back.
        var left = result.time;
        flow.Host.Advance(0.1f);
        Assert.Equal(left, result.time);
        Assert.Equal(0, closed);
        flow.Host.Advance(0.2f);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(GameSettings.NoRecord, 0, 900, 300, "900")]
    [InlineData(GameSettings.AllTimeRecord, 1, 900, 900, "900")]
    [InlineData(GameSettings.DayRecord, 2, 900, 450, "450")]
    public void The_record_message_follows_NewRecord(int code, int shownMessage, int best, int today, string shownValue)
    {
        using var flow = Gallery();
        // The three values are set before Show, because the texts are checked straight after it
        // with no time passing. The score is 450 in all rows; the row with 900 and 300 shows that
        // the all-time best is displayed when there is no record.
        GameSettings.ScoreRecord = best;
        GameSettings.TodayRecord = today;
        GameSettings.NewRecord = code;
        flow.Group.Show(ResultDialog.Name, Result(450, new int[20]), () => { });
        var result = flow.Dialog<ResultPanel>(ResultDialog.Name);
        Assert.Equal(shownValue, result.textRecord!.Text);
        for (var i = 0; i < 3; i++) Assert.Equal(i == shownMessage, result.resultInfo[i].ActiveSelf);
    }

    [Fact]
    public void Help_pages_through_with_next_and_previous_and_closes_after_the_last()
    {
        using var flow = Gallery();
        var closed = 0;
        flow.Group.Show(HelpDialog.Name, () => closed++);
        var help = flow.Dialog<HelpPanel>(HelpDialog.Name);
        var pages = help.pages;
        Assert.InRange(pages.Length, 3, 5);

        // FindIndex gives the first active page, or -1 when none is. It would not notice two
        // active pages, which is why the loop below also uses Assert.Single.
        int Shown() => Array.FindIndex(pages, p => p.ActiveSelf);
        Assert.Equal(0, Shown());
        Assert.False(help.previousButton!.ActiveSelf);
        // Going back from the first page must neither wrap round to the last nor leave the panel
        // without a page.
        help.PreviousPage();
        Assert.Equal(0, Shown());

        for (var page = 1; page < pages.Length; page++)
        {
            help.NextPage();
            Assert.Equal(page, Shown());
            Assert.Single(pages, p => p.ActiveSelf);
        }
        Assert.Equal(help.doneText, help.nextLabel!.Text);
        // One page back and one forward again returns to the last page, so that the next press is
        // the one that closes.
        help.PreviousPage();
        Assert.Equal(pages.Length - 2, Shown());
        help.NextPage();

        flow.Sounds.Clear();
        help.NextPage();
        Assert.True(help.IsClosing);
        Assert.Equal(new[] { 1f }, flow.Played("button"));
        Assert.Equal(new[] { 1f }, flow.Played("dialog"));
        flow.Host.Advance(0.3f);
        Assert.Equal(1, closed);

        // Opened again, it starts from the first page.
        flow.Group.Show(HelpDialog.Name, () => closed++);
        // No time has passed since Show, so the return to page 0 must happen while the dialog is
        // being shown.
        Assert.Equal(0, Shown());
    }

    [Fact]
    public void A_help_panel_of_one_page_closes_on_the_first_next()
    {
        using var flow = Gallery();
        var help = flow.Dialog<HelpPanel>(HelpDialog.Name);
        // The array is replaced before Show, which makes the only page both the first and the
        // last.
        help.pages = [help.pages[0]];
        var closed = false;
        flow.Group.Show(HelpDialog.Name, () => closed = true);
        help.NextPage();
        flow.Host.Advance(0.3f);
        Assert.True(closed);
    }

    [Fact]
    public void Options_store_volumes_and_colour_symbols_at_once_and_close_with_their_two_sounds()
    {
        using var flow = Gallery();
        flow.Group.Show(OptionsDialog.Name, () => { });
        var options = flow.Dialog<OptionsPanel>(OptionsDialog.Name);
        // Opening the dialog must not write a volume, so the value found later can only come from
        // moving the slider.
        Assert.False(flow.Store.HasKey(SoundManager.VolumeKey));

        options.soundVolume!.Value = 0.25f;
        options.musicVolume!.Value = 0.75f;
        options.colourSymbols!.IsOn = true;
        Assert.Equal(0.25f, flow.Store.GetFloat(SoundManager.VolumeKey));
        Assert.Equal(0.75f, flow.Store.GetFloat(MusicManager.VolumeKey));
        Assert.True(GameSettings.ColourSymbols);
        Assert.Equal(0.25f, AudioListener.Volume);

        flow.Sounds.Clear();
        flow.Press(KeyCode.Escape);
        Assert.Equal(new[] { 1f }, flow.Played("button"));
        // The number recorded for "dialog" differs between panels: 0.2 here, but 1 when the help
        // panel closes.
        Assert.Equal(new[] { 0.2f }, flow.Played("dialog"));
        flow.Host.Advance(0.3f);
        Assert.False(options.IsActive);

        flow.Group.Show(OptionsDialog.Name, () => { });
        // A reopened dialog must show the values stored above.
        Assert.Equal((0.25f, 0.75f, true), (options.soundVolume.Value, options.musicVolume.Value, options.colourSymbols.IsOn));
    }

    [Fact]
    public void A_second_close_while_hiding_cannot_change_the_pause_outcome()
    {
        using var flow = Gallery();
        var outcomes = new List<int>();
        flow.Group.Show(PauseDialog.Name, outcomes.Add);
        var pause = flow.Dialog<PausePanel>(PauseDialog.Name);
        flow.Host.Advance(0.4f);
        pause.EndAndSubmit();
        // Escape arrives while the dialog is still hiding. The list must end with exactly one
        // Submit, which rules out both a changed outcome and a second callback.
        flow.Press(KeyCode.Escape);
        flow.Host.Advance(0.4f);
        Assert.Equal(new[] { PausePanel.Submit }, outcomes);
    }
}
