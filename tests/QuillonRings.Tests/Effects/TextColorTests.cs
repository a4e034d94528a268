/*
 * Builds one label with a two-colour palette in a headless engine, runs a single frame and reads
 * back the colours of its characters.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Effects;

public sealed class TextColorTests
{
    [Fact]
    public void A_coloured_title_shows_its_colours_from_its_first_frame_letter_by_letter_per_word()
    {
        using var host = new HeadlessHost();
        var go = GameObject.CreateUI("Title");
        var label = go.AddComponent<TextLabel>();
        label.Text = "RING UP";
        label.Color = Color.Yellow;
        var colour = go.AddComponent<TextColor>();
        colour.colors = [Color.Red, Color.Blue];
        host.Step();

        Color32[] expected = [Color.Red.ToColor32(), Color.Blue.ToColor32(), Color.Red.ToColor32(), Color.Blue.ToColor32()];
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(label.GetCharacterColor));
        // "UP" starts the palette again.
        Assert.Equal(Color.Red.ToColor32(), label.GetCharacterColor(5));
    }
}
