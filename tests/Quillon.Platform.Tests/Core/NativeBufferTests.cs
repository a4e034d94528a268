/*
 * Checks NativeBuffer at lengths of zero, one and 360,000, then its state after Dispose and its
 * refusal of a negative length.
 */
namespace Quillon.Platform.Tests.Core;

/// <summary>Native working buffers: they start zeroed, keep what is written, and are empty once freed.</summary>
public class NativeBufferTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300 * 300 * 4)]
    public void A_new_buffer_is_zeroed_and_keeps_what_is_written(int length)
    {
        using var buffer = new NativeBuffer<ushort>(length);
        Assert.Equal(length, buffer.Span.Length);
        Assert.True(buffer.Span.IndexOfAnyExcept((ushort)0) < 0);
        // An empty span has no first or last element to index.
        if (length == 0) return;
        buffer.Span[0] = 7;
        buffer.Span[^1] = 65535;
        Assert.Equal(65535, buffer.Span[^1]);
        // With length 1 both indexes name the same element, so the second write replaces the 7.
        Assert.Equal(length == 1 ? 65535 : 7, buffer.Span[0]);
    }

    [Fact]
    public void A_freed_buffer_is_empty_and_can_be_freed_again()
    {
        var buffer = new NativeBuffer<bool>(64);
        buffer.Dispose();
        // Length and Span must stay readable after Dispose, reporting an empty buffer instead of
        // throwing.
        Assert.Equal(0, buffer.Length);
        Assert.True(buffer.Span.IsEmpty);
        buffer.Dispose();
        Assert.Throws<ArgumentOutOfRangeException>(() => new NativeBuffer<bool>(-1));
    }
}
