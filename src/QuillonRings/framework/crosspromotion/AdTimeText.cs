using System.Globalization;

namespace Quillon.Game.CrossPromotion;

/// <summary>
/// The stored form of a local date and time: a 64-bit integer in decimal text whose low 62 bits hold the
/// moment in UTC as 100-ns ticks since 0001-01-01 and whose top two bits hold 2 ("local time"), so the
/// number is negative. The time zone is the caller's (the engine's clock), never the machine's own, so
/// the same moment gives the same text everywhere.
/// </summary>
public static class AdTimeText
{
    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    private const ulong LocalKind = 0x8000000000000000;

    // A local time just after 0001-01-01 can lie before it in UTC; such ticks wrap below this ceiling.
    private const long TicksCeiling = 0x4000000000000000;

    public static string Write(DateTime local, TimeZoneInfo zone)
    {
        var utcTicks = local.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)).Ticks;
        if (utcTicks < 0) utcTicks += TicksCeiling;
        var packed = unchecked((long)((ulong)utcTicks | LocalKind));
        return packed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The local date and time the text names, or false when it names none.</summary>
    public static bool TryRead(string? text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed)) return false;
        var kind = (ulong)packed & ~(ulong)TicksMask;
        var ticks = packed & TicksMask;
        // Both "local" kinds (the second marks an hour that daylight saving repeats) hold UTC ticks.
        var isLocal = (kind & LocalKind) != 0;
        if (isLocal && ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        if (kind == 0)
        {
            local = new DateTime(ticks, DateTimeKind.Unspecified);
            return true;
        }
        var offset = zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc)).Ticks;
        var localTicks = ticks + offset;
        if (localTicks < DateTime.MinValue.Ticks || localTicks > DateTime.MaxValue.Ticks) return false;
        local = new DateTime(localTicks, DateTimeKind.Unspecified);
        return true;
    }
}
