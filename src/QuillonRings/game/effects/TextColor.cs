using Quillon.Platform;

/// <summary>
/// Colours a text letter by letter through a palette, starting again at every word: at once, so that the
/// text is never seen in its plain colour first, and again half a second later, once the text's layout
/// has surely settled.
/// </summary>
public sealed class TextColor : Behaviour
{
    [RuntimeState] private TextLabel? textMesh;
    public Color[] colors = [Color.White];

    protected override void Start()
    {
        textMesh = GetComponent<TextLabel>();
        SetTextColor();
        Invoke(nameof(SetTextColor), 0.5f);
    }

    public void SetTextColor()
    {
        if (textMesh is null || colors.Length == 0) return;
        textMesh.ForceMeshUpdate();
        for (var w = 0; w < textMesh.WordCount; w++)
        {
            var word = textMesh.GetWord(w);
            for (var j = 0; j < word.Length; j++)
                textMesh.SetCharacterColor(word.FirstCharacterIndex + j, colors[j % colors.Length].ToColor32());
        }
        textMesh.UpdateVertexData();
    }
}
