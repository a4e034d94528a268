/*
 * Checks how TextLabel lays out, colours and sizes text, and how Font reads its glyph data. The
 * label tests build their label through Label, which gives it the fixed-width font of MonoFont, so
 * expected positions can be worked out by hand as characters times 10 and lines times 12. They
 * read the layout back from the label, and two of them go on to step the host and look at the
 * batches or vertices in the draw list. The last two tests use Font alone, one with a small JSON
 * description and one with the default font.
 */
using System.Numerics;
using Quillon.Platform.Tests.UI;

namespace Quillon.Platform.Tests.Text;

public sealed class TextLabelTests
{
    /// <summary>Every letter, digit and space 10 wide (8 drawn), lines 12 high: sizes are easy to reason about.</summary>
    private static Font MonoFont()
    {
        var glyphs = new List<FontGlyph>();
        var chars = " abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789'?";
        // Atlas cells are 8 by 12 in rows of eight, so index 9, the letter i, sits at x 8, y 12.
        // The 65 characters need nine rows, 108 pixels, which stay inside the 64 by 128 texture.
        // The space gets an empty glyph but the same advance, so it takes room without being
        // drawn.
        for (var i = 0; i < chars.Length; i++)
            glyphs.Add(new FontGlyph(chars[i], i % 8 * 8, i / 8 * 12, chars[i] == ' ' ? 0 : 8, chars[i] == ' ' ? 0 : 12, 1, 0, 10));
        return new Font("mono", 10, 2, 12, 10, new Texture2D(64, 128), glyphs);
    }

    /// <summary>
    /// The default size equals the font's base size of 10, so an advance is exactly 10 units unless
    /// a test changes the size.
    /// </summary>
    private static TextLabel Label(UiScene ui, string text, Vector2 size, float fontSize = 10)
    {
        var label = UiScene.Element("label", ui.Canvas.Transform, size).AddComponent<TextLabel>();
        label.Font = MonoFont();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    [Fact]
    public void WordsWrapAtSpacesAndOverlongWordsBreakInside()
    {
        using var ui = new UiScene();
        var label = Label(ui, "aaa bbb cccccccccc", new Vector2(75, 100));
        label.ForceMeshUpdate();
        // 7 characters fit in 75 units: "aaa bbb" then "ccccccc" then "ccc".
        Assert.Equal(3, label.LineCount);
        // Indices count the whole text, spaces included: 0 to 6 is "aaa bbb", 7 the space at the
        // break, 8 to 17 the ten c's. Index 15 is therefore the eighth c, the first on the third
        // line.
        Assert.Equal(0, label.GetCharacter(4).Line);
        Assert.Equal(1, label.GetCharacter(8).Line);
        Assert.Equal(2, label.GetCharacter(15).Line);
        Assert.Equal(label.GetCharacter(8).PenX, label.GetCharacter(0).PenX);
        // The preferred width ignores wrapping (18 characters of 10), while the preferred height
        // counts the three wrapped lines of 12.
        Assert.Equal(180f, label.PreferredWidth);
        Assert.Equal(36f, label.PreferredHeight);

        // No ForceMeshUpdate follows, so reading LineCount has to notice the changed setting by
        // itself.
        label.WordWrap = false;
        Assert.Equal(1, label.LineCount);
    }

    /// <summary>
    /// The rectangle runs from -50 to 50 on both axes with y upwards, and "abc" measures 30 by 12.
    /// Centred, it starts at -15 with its top at 6; at the lower right it starts at 50 - 30 = 20
    /// with its top at -50 + 12 = -38.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -15f, 6f)]
    [InlineData(TextAnchor.LowerRight, 20f, -38f)]
    public void AlignmentPlacesTheLineInsideTheRectangle(TextAnchor alignment, float penX, float top)
    {
        using var ui = new UiScene();
        var label = Label(ui, "abc", new Vector2(100, 100));
        label.Alignment = alignment;
        label.ForceMeshUpdate();
        Assert.Equal(penX, label.GetCharacter(0).PenX, 3);
        Assert.Equal(top, label.GetCharacter(0).Quad.YMax, 3);
    }

    [Fact]
    public void ColourSizeAndSpriteTagsBecomeCharactersWithTheirOwnLook()
    {
        using var ui = new UiScene();
        var icon = new Sprite(new Texture2D(20, 10, "icon"));
        var label = Label(ui, "<sprite index=0>4<color=#FF0000>2</color><size=200%>x</size><b>y</b><oops>", new Vector2(400, 100));
        label.SpriteAsset = new SpriteAsset([icon]);
        label.Color = new Color(0, 0, 1);
        label.ForceMeshUpdate();

        Assert.Equal(11, label.CharacterCount); // sprite, 4, 2, x, y and the six characters of "<oops>"
        var sprite = label.GetCharacter(0);
        Assert.True(sprite.IsSprite);
        // The sprite is one line (12) high and keeps its 2:1 shape; the text after it starts at its edge.
        Assert.Equal(12f, sprite.Quad.Height, 3);
        Assert.Equal(24f, sprite.Quad.Width, 3);
        Assert.Equal(sprite.PenX + 24f, label.GetCharacter(1).PenX, 3);
        // Character 1 stands outside the colour tag and keeps the label's blue; character 2 takes
        // the tag's red instead of mixing the two.
        Assert.Equal(new Color32(0, 0, 255, 255), label.GetCharacterColor(1));
        Assert.Equal(new Color32(255, 0, 0, 255), label.GetCharacterColor(2));
        Assert.Equal(2f, label.GetCharacter(3).SizeScale);
        Assert.True(label.GetCharacter(4).Bold);
        Assert.Equal('<', label.GetCharacter(5).Codepoint);

        // The draw list is filled by a frame, not by ForceMeshUpdate. Sprite and glyphs use
        // different textures, so they arrive as separate batches in text order.
        ui.Host.Step();
        var batches = ui.DrawList.Batches.ToArray();
        Assert.Same(icon.Texture, batches[0].Texture);
        Assert.Equal(Font.TextShader, batches[1].Material!.Shader);
        Assert.Same(label.EffectiveFont.Material, batches[1].Material);
    }

    [Fact]
    public void WordsAreFoundAndTheirCharactersRecolouredAfterARefresh()
    {
        using var ui = new UiScene();
        var label = Label(ui, "GAME <sprite index=0> over, it's done", new Vector2(1000, 100));
        label.ForceMeshUpdate();
        // The sprite is not a word and the comma does not belong to one, but the apostrophe stays
        // inside "it's".
        Assert.Equal(4, label.WordCount);
        Assert.Equal(["GAME", "over", "it's", "done"], Enumerable.Range(0, 4).Select(label.GetWordText));
        var over = label.GetWord(1);
        // "GAME" takes 0 to 3, then come a space, the sprite tag as a single character and another
        // space, which puts the o of "over" at 7.
        Assert.Equal(7, over.FirstCharacterIndex);
        Assert.Equal(4, over.Length);

        var palette = new[] { new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255) };
        for (var w = 0; w < label.WordCount; w++)
        {
            var word = label.GetWord(w);
            for (var j = 0; j < word.Length; j++) label.SetCharacterColor(word.FirstCharacterIndex + j, palette[j % 2]);
        }
        ui.Host.Step();
        // SetCharacterColor alone changes only the label's stored colours; the drawn vertices keep
        // the old ones until UpdateVertexData is called.
        Assert.DoesNotContain(ui.DrawList.Vertices.ToArray(), v => v.Color == palette[1]);

        label.UpdateVertexData();
        ui.Host.Step();
        var colours = ui.DrawList.Vertices.ToArray().Select(v => v.Color).ToArray();
        // "G" red, "A" green (four corners each); the sprite's quad would come between words but there is no sprite asset.
        Assert.Equal(Enumerable.Repeat(palette[0], 4), colours[..4]);
        Assert.Equal(Enumerable.Repeat(palette[1], 4), colours[4..8]);
        Assert.Equal(palette[0], label.GetCharacterColor(7));
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        using var ui = new UiScene();
        var label = Label(ui, "abcdefghij", new Vector2(50, 100));
        label.AutoSize = true;
        label.FontSizeMin = 2;
        label.FontSizeMax = 40;
        // With wrapping on, a larger size could fit by breaking the word over several lines, and
        // the width would no longer decide the result.
        label.WordWrap = false;
        label.ForceMeshUpdate();
        // Ten characters of advance 10 at size 10 fill 50 units at size 5.
        Assert.InRange(label.EffectiveFontSize, 4.75f, 5.001f);
        Assert.True(label.Bounds.Width <= 50.01f);
    }

    [Fact]
    public void FontDescriptionsAreReadAndCheckedAgainstTheirAtlas()
    {
        const string json = """
            {"name":"t","baseSize":32,"sdfSpread":4,"lineHeight":40,"ascent":30,"atlasWidth":16,"atlasHeight":16,
             "glyphs":[{"c":65,"x":0,"y":0,"w":8,"h":10,"ox":1,"oy":2,"adv":9}]}
            """;
        var font = Font.FromJson(json, new Texture2D(16, 16));
        Assert.True(font.TryGetGlyph('A', out var a));
        Assert.Equal(new FontGlyph('A', 0, 0, 8, 10, 1, 2, 9), a);
        Assert.Equal(40, font.LineHeight);
        // The description says the atlas is 16 wide, so a texture 32 wide is refused; the next
        // case keeps the sizes equal but has a glyph 80 wide reaching past the edge.
        Assert.Throws<InvalidDataException>(() => Font.FromJson(json, new Texture2D(32, 16)));
        Assert.Throws<InvalidDataException>(() => Font.FromJson(json.Replace("\"w\":8", "\"w\":80"), new Texture2D(16, 16)));
    }

    [Fact]
    public void TheDefaultFontAlwaysHasPrintableCharacters()
    {
        var font = Font.Default;
        for (var c = 'A'; c <= 'Z'; c++) Assert.True(font.HasGlyph(c), $"missing {c}");
        Assert.True(font.HasGlyph('0') && font.HasGlyph('a') && font.HasGlyph(':'));
        Assert.True(font.TryGetGlyph('H', out var h));
        // A distance field: the glyph's middle column is ink (above the edge value), its padding is not.
        var atlas = font.Atlas;
        Assert.True(atlas.GetPixel(h.X + h.Width / 2, h.Y + h.Height / 2).A > 128);
        Assert.True(atlas.GetPixel(h.X, h.Y).A < 128);
    }
}
