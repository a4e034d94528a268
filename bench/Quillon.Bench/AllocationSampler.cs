/*
 * Listens to the runtime's own allocation events while autoplay matches run, and prints the
 * heaviest types per match. Run warms up, switches sampling on around the measured matches, then
 * reports exact thread totals beside the sampled split. The event callbacks may arrive on other
 * threads, so the table is locked and the switch is volatile.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Quillon.Bench;

/// <summary>
/// What a match allocates, by type (<c>-- --allocations [MATCHES]</c>): the runtime's allocation ticks (one
/// about every 100 KB allocated, naming the type that crossed the mark) summed over a few matches after a
/// warm-up, to find which objects a match still makes without an external profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// The runtime provider's GC keyword, which its allocation ticks belong to.
    /// </summary>
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> bytesByType = new();
    private volatile bool sampling;

    /// <summary>
    /// The base constructor can already call this for existing sources, before a constructor body
    /// here would run, so it must not depend on one.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matches by prefix because the runtime adds a version suffix to the event name.
        if (!sampling || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var names = e.PayloadNames;
        if (names is null) return;
        var t = names.IndexOf("TypeName");
        var a = names.IndexOf("AllocationAmount64");
        var type = t >= 0 ? e.Payload[t] as string ?? "?" : "?";
        // Without an amount, a tick counts as the roughly 100 KB that triggers one.
        var amount = a >= 0 ? Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture) : 100_000;
        lock (bytesByType) bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
    }

    public static void Run(int matches)
    {
        // Warm-up matches run before the listener exists, so start-up allocations stay out of the
        // figures.
        for (var i = 0; i < 3; i++) AutoplayMatch.Play(AutoplayMatchBenchmark.Seed, verify: false);
        using var sampler = new AllocationSampler();
        // Counts this thread only, while the sampled types can include other threads' allocations.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen2 = GC.CollectionCount(2);
        sampler.sampling = true;
        for (var i = 0; i < matches; i++) AutoplayMatch.Play(AutoplayMatchBenchmark.Seed, verify: false);
        sampler.sampling = false;
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        var fullCollections = GC.CollectionCount(2) - gen2;
        // Measures set-up alone, after sampling has stopped, so it does not add to the table.
        var start = GC.GetAllocatedBytesForCurrentThread();
        using (new MatchSimulation(AutoplayMatchBenchmark.Seed))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(GC.GetAllocatedBytesForCurrentThread() - start) / 1024.0:F0} KiB to set up a match and build its scene"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{matches} matches: {fullCollections} gen-2 collections; {total / (double)matches / 1024:F0} KiB allocated a match; sampled by type (KiB a match):"));
        lock (sampler.bytesByType)
            foreach (var (type, bytes) in sampler.bytesByType.OrderByDescending(p => p.Value).Take(40))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)matches / 1024,10:F0}  {type}"));
    }
}
