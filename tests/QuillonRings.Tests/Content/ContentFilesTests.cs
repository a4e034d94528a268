/*
 * Checks that ContentFiles opens a shipped file under several spellings of its path, and that
 * Exists, TryOpen and Open agree when a path is refused.
 */
namespace QuillonRings.Tests.Content;

public class ContentFilesTests
{
    [Theory]
    [InlineData("sounds/tick.wav")]
    [InlineData("sounds\\tick.wav")]
    [InlineData("./sounds/tick.wav")]
    [InlineData("/sounds/tick.wav")]
    public void A_file_opens_whichever_separators_name_it(string path)
    {
        using var stream = ContentFiles.Open(path);
        Span<byte> head = stackalloc byte[4];
        stream.ReadExactly(head);
        Assert.True(head.SequenceEqual("RIFF"u8));
    }

    /// <summary>
    /// The second and third paths would reach a real file if the dots were resolved or the double
    /// slash collapsed.
    /// </summary>
    [Theory]
    [InlineData("sounds/missing.wav")]
    [InlineData("sounds/../sounds/tick.wav")]
    [InlineData("sounds//tick.wav")]
    [InlineData("")]
    public void Missing_or_escaping_paths_find_nothing(string path)
    {
        Assert.False(ContentFiles.Exists(path));
        Assert.False(ContentFiles.TryOpen(path, out _));
        Assert.Throws<FileNotFoundException>(() => ContentFiles.Open(path));
    }
}
