/*
 * Tests the Resources registry, which maps names to ready values or to factories. A factory runs
 * at the first Load, and its object is then shared until Unload.
 */
namespace Quillon.Platform.Tests.Services;

public sealed class ResourcesTests
{
    private sealed class SoundList
    {
        /// <summary>
        /// Counts constructions; being static, it is reset by the test before use.
        /// </summary>
        public static int Made;
        public SoundList() => Made++;
    }

    [Fact]
    public void ResourcesAreMadeOnceByNameAndOnlyGivenAsTheirType()
    {
        using var host = new HeadlessHost();
        SoundList.Made = 0;
        Assert.Null(Resources.Load<SoundList>("SoundList"));
        Resources.Register("SoundList", () => new SoundList());
        Resources.Register("GameKeys", "keys-text");
        Resources.Register("Broken", () => throw new InvalidOperationException("no data"));

        var first = Resources.Load<SoundList>("SoundList");
        Assert.NotNull(first);
        Assert.Same(first, Resources.Load<SoundList>("SoundList"));
        Assert.Equal(1, SoundList.Made);
        // A wrong type gives null rather than a cast exception.
        Assert.Null(Resources.Load<string>("SoundList"));
        Assert.Equal("keys-text", Resources.Load<string>("GameKeys"));
        Assert.Null(Resources.Load<SoundList>("Unknown"));
        // The factory's exception does not reach the caller, who gets null.
        Assert.Null(Resources.Load<object>("Broken"));

        // Unload drops the object but keeps the factory, so the next Load makes a second one.
        Resources.Unload("SoundList");
        Assert.NotSame(first, Resources.Load<SoundList>("SoundList"));
        Assert.Equal(2, SoundList.Made);
    }
}
