/*
 * Checks that with a HeadlessHost engine made current, ContentWarmUp.Start returns the shared
 * completed task, leaving nothing to wait for.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Content;

public sealed class ContentWarmUpTests
{
    [Fact]
    public void An_engine_that_draws_nothing_makes_no_pictures_ahead_even_when_the_player_heads_for_a_game()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();

        Assert.Same(Task.CompletedTask, ContentWarmUp.Start());
    }
}
