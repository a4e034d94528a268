using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// How to play, page by page: "next" turns the page and closes the panel after the last one; "previous"
/// goes back. A row of dots shows where the player is.
/// </summary>
public sealed class HelpPanel : UISimpleDialog
{
    public GameObject[] pages = [];
    [RuntimeState] public int current;

    /// <summary>One dot per page; the current page's dot is lit.</summary>
    public Image[] dots = [];
    public Color dotOn = Color.White;
    public Color dotOff = new(1f, 1f, 1f, 0.3f);

    /// <summary>Hidden on the first page, where there is nothing to go back to.</summary>
    public GameObject? previousButton;

    /// <summary>The next button's caption: <see cref="nextText"/>, and <see cref="doneText"/> on the last page.</summary>
    public TextLabel? nextLabel;
    public string nextText = "NEXT";
    public string doneText = "GOT IT";

    public override void Show(Action callback)
    {
        base.Show(callback);
        current = 0;
        ChangePage(0);
        SoundPlayer.PlaySound("dialog", 1f);
        ShowAnimation(ShowState);
    }

    public void NextPage()
    {
        if (IsClosing) return;
        SoundPlayer.PlaySound("button", 1f);
        if (current + 1 >= pages.Length)
        {
            Close();
            return;
        }
        current += 1;
        ChangePage(current);
    }

    public void PreviousPage()
    {
        if (IsClosing || current <= 0) return;
        SoundPlayer.PlaySound("button", 1f);
        current -= 1;
        ChangePage(current);
    }

    public void ChangePage(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        foreach (var p in pages) p.SetActive(false);
        pages[page].SetActive(true);
        for (var i = 0; i < dots.Length; i++) dots[i].Color = i == page ? dotOn : dotOff;
        previousButton?.SetActive(page > 0);
        if (nextLabel is not null) nextLabel.Text = page + 1 >= pages.Length ? doneText : nextText;
    }

    public override void Close()
    {
        if (IsClosing) return;
        SoundPlayer.PlaySound("dialog", 1f);
        HideAnimation(HideState);
    }
}
