using Quillon.Platform;

/// <summary>
/// Runs a wave of the ring colours through a label, letter by letter, through the label's per-character
/// vertex colours: each letter's top corners lead its bottom ones a little, so the colours flow. Inline
/// sprites keep their own colours.
/// </summary>
public sealed class ColourWave : Behaviour
{
    [RuntimeState] private TextLabel? label;
    [RuntimeState] private Color[] colours = [];
    [RuntimeState] private float phase;

    /// <summary>Colours a second that pass any one letter.</summary>
    public float Speed = 0.8f;

    /// <summary>How far apart in the wave neighbouring letters are, in colours.</summary>
    public float Spread = 0.12f;

    protected override void Awake()
    {
        label = GetComponent<TextLabel>();
        colours = GamePalette.RingColours();
    }

    protected override void Update()
    {
        if (label is null || colours.Length == 0) return;
        phase = (phase + Time.DeltaTime * Speed) % colours.Length;
        var count = label.CharacterCount;
        for (var i = 0; i < count; i++)
        {
            if (label.GetCharacter(i).IsSprite) continue;
            var at = phase + i * Spread;
            var bottom = Sample(at).ToColor32();
            var top = Sample(at + Spread * 0.5f).ToColor32();
            label.SetCharacterVertexColors(i, bottom, top, top, bottom);
        }
        label.UpdateVertexData();
    }

    /// <summary>The wave's colour at <paramref name="at"/> colours along the palette, blended between neighbours.</summary>
    private Color Sample(float at)
    {
        var n = colours.Length;
        var wrapped = at % n;
        var index = (int)wrapped;
        var next = (index + 1) % n;
        return Color.Lerp(colours[index], colours[next], Mathf.SmoothStep(0f, 1f, wrapped - index));
    }
}
