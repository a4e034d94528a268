using System.Globalization;
using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The game's pause panel: both volumes, and the three ways out that the game scene understands:
/// resume (also the back key), abort the match, or end it now and submit the score.
/// </summary>
public sealed class PausePanel : UISimpleDialog
{
    /// <summary>The outcomes passed to the opener's callback.</summary>
    public const int Resume = 0;
    public const int Abort = 1;
    public const int Submit = 2;

    public Slider? soundVolume;
    public Slider? musicVolume;

    /// <summary>Optional: where the game stands (score and time left), so "end and submit" is an informed choice.</summary>
    public TextLabel? textStatus;

    public override void Show(Action<int> callback)
    {
        base.Show(callback);
        VolumeSliders.ShowStored(soundVolume, musicVolume);
        ShowStatus();
        SoundPlayer.PlaySound("dialog", 1f);
        ShowAnimation(ShowState);
    }

    private void ShowStatus()
    {
        if (textStatus is null || GameManager.Instance is not { } game) return;
        var left = game.GameTime;
        textStatus.Text = "SCORE " + Math.Max(0, game.Score).ToString(CultureInfo.InvariantCulture) + "   \u00B7   " +
            left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture) + " LEFT";
    }

    /// <summary>The back key resumes.</summary>
    public override void Close() => Close(Resume);

    public void Close(int index)
    {
        if (IsClosing) return;
        action_value = index;
        SoundPlayer.PlaySound("button", 1f);
        SoundPlayer.PlaySound("dialog", 1f);
        HideAnimation(HideState);
    }

    // The buttons' bindings, one per outcome.
    public void ResumeGame() => Close(Resume);
    public void AbortMatch()
    {
        if (IsClosing || UIModalDialog.IsOpen) return;
        // Abandoning costs the entry, so it is asked once more; without a box to ask in, it goes ahead.
        var asked = ConfirmBox.Ask(AbandonTitle, AbandonMessage, AbandonNo, AbandonYes, dangerous: true, () => Close(Abort));
        if (asked is null) Close(Abort);
    }

    public const string AbandonTitle = "Abandon the match?";
    public const string AbandonMessage = "Your entry is lost and this match earns no prize.";
    public const string AbandonNo = "Keep playing";
    public const string AbandonYes = "Abandon";
    public void EndAndSubmit() => Close(Submit);

    public void UpdateSoundVolume() => VolumeSliders.StoreSound(soundVolume);
    public void UpdateMusicVolume() => VolumeSliders.StoreMusic(musicVolume);
}
