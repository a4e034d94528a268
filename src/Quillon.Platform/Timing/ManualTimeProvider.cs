namespace Quillon.Platform;

/// <summary>
/// A clock that moves only when told: the local time zone and the current instant are set by the caller.
/// Replays use it to see the recorded day again, and tests to cross midnight on purpose. Timers made
/// from it fire when <see cref="Advance"/> or <see cref="SetUtcNow"/> moves the clock past their due time.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<ManualTimer> timers = new();
    private DateTimeOffset utcNow;
    private TimeZoneInfo localTimeZone;

    public ManualTimeProvider(DateTimeOffset? utcNow = null, TimeZoneInfo? localTimeZone = null)
    {
        this.utcNow = (utcNow ?? new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero)).ToUniversalTime();
        this.localTimeZone = localTimeZone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone
    {
        get { lock (gate) return localTimeZone; }
    }

    public void SetLocalTimeZone(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        lock (gate) localTimeZone = zone;
    }

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate) return utcNow;
    }

    /// <summary>Timestamps count 100-nanosecond ticks of the manual clock.</summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (gate) return utcNow.UtcTicks;
    }

    /// <summary>Sets the current instant; the clock may not go back, as a real one does not.</summary>
    public void SetUtcNow(DateTimeOffset value)
    {
        value = value.ToUniversalTime();
        lock (gate)
        {
            if (value < utcNow) throw new ArgumentOutOfRangeException(nameof(value), "the clock cannot go back");
        }
        Advance(value - GetUtcNow());
    }

    /// <summary>Sets the local date and time in the current time zone.</summary>
    public void SetLocalNow(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var offset = LocalTimeZone.GetUtcOffset(unspecified);
        SetUtcNow(new DateTimeOffset(unspecified, offset));
    }

    /// <summary>Moves the clock forward, firing every timer that falls due on the way, in order.</summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delta), "the clock cannot go back");
        DateTimeOffset target;
        lock (gate) target = utcNow + delta;
        while (true)
        {
            ManualTimer? next = null;
            lock (gate)
            {
                foreach (var t in timers)
                    if (t.DueAt is { } due && due <= target && (next is null || due < next.DueAt)) next = t;
                if (next is null)
                {
                    utcNow = target;
                    return;
                }
                utcNow = next.DueAt!.Value;
                next.DueAt = next.Period is { } period && period > TimeSpan.Zero ? utcNow + period : null;
            }
            next.Fire();
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ManualTimer(this, callback, state);
        lock (gate) timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? DueAt { get; set; }
        public TimeSpan? Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.gate)
            {
                if (!owner.timers.Contains(this)) return false;
                DueAt = dueTime == Timeout.InfiniteTimeSpan ? null : owner.utcNow + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? null : period;
            }
            return true;
        }

        public void Dispose()
        {
            lock (owner.gate) owner.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
