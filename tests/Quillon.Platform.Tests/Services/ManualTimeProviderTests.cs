/*
 * Tests the hand-driven clock that stands in for system time. Its wall time, timestamps and timers
 * all move through Advance, and its local time follows the zone it was given.
 */
namespace Quillon.Platform.Tests.Services;

public sealed class ManualTimeProviderTests
{
    [Fact]
    public void TheClockMovesOnlyWhenToldAndShowsLocalTimeInItsZone()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus5", TimeSpan.FromHours(5), "plus5", "plus5");
        var clock = new ManualTimeProvider(new DateTimeOffset(2025, 6, 30, 18, 59, 0, TimeSpan.Zero), zone);
        using var host = new HeadlessHost();
        host.Engine.TimeProvider = clock;

        host.Step();
        // 18:59 UTC is 23:59 at +5 hours, so the two minutes added below cross midnight into the
        // next month.
        Assert.Equal(new DateTime(2025, 6, 30, 23, 59, 0), Time.Now);
        var before = clock.GetTimestamp();
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2025, 7, 1, 0, 1, 0), Time.Now);
        Assert.Equal(TimeSpan.FromMinutes(2), clock.GetElapsedTime(before));

        clock.SetLocalNow(new DateTime(2025, 12, 31, 12, 0, 0));
        // Noon local time less five hours is 07:00 UTC.
        Assert.Equal(new DateTimeOffset(2025, 12, 31, 7, 0, 0, TimeSpan.Zero), clock.GetUtcNow());
        // The clock refuses to go backwards: 1 January lies before the 31 December just set.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.SetLocalNow(new DateTime(2025, 1, 1)));
    }

    [Fact]
    public void TimersFireInOrderAsTheClockPassesThem()
    {
        var clock = new ManualTimeProvider();
        var fired = new List<string>();
        using var once = clock.CreateTimer(_ => fired.Add("once@3"), null, TimeSpan.FromSeconds(3), Timeout.InfiniteTimeSpan);
        using var repeating = clock.CreateTimer(_ => fired.Add("tick"), null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Empty(fired);
        // One jump from 1 s to 6 s passes the due times 2, 3, 4 and 6. The repeating timer must
        // fire for each period passed, in order with the other timer, and also when due exactly at
        // the end.
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(["tick", "once@3", "tick", "tick"], fired);

        repeating.Dispose();
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(4, fired.Count);
    }

    [Fact]
    public async Task ADelayOnTheManualClockEndsWhenTheClockGetsThere()
    {
        var clock = new ManualTimeProvider();
        var delay = Task.Delay(TimeSpan.FromSeconds(30), clock);
        Assert.False(delay.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(30));
        // This limit is real time, so a delay that never ends fails the test instead of hanging
        // it.
        await delay.WaitAsync(TimeSpan.FromSeconds(5));
    }
}
