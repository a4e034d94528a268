using Quillon.Platform;

/// <summary>A row of labels addressed by position; a position outside the row reads as empty text and white.</summary>
public sealed class UITextList : Behaviour
{
    public TextLabel[] textMeshes = [];

    public bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public void SetText(int index, string value)
    {
        if (Label(index) is { } label) label.Text = value;
    }

    public string GetText(int index) => Label(index)?.Text ?? "";

    public void SetColor(int index, Color color)
    {
        if (Label(index) is { } label) label.Color = color;
    }

    public Color GetColor(int index) => Label(index)?.Color ?? Color.White;

    private TextLabel? Label(int index) => index >= 0 && index < textMeshes.Length ? textMeshes[index] : null;
}
