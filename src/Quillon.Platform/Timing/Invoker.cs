namespace Quillon.Platform;

/// <summary>
/// Delayed and repeating calls of a behaviour's operation by name, in game time. Due calls run after the
/// frame's updates, earliest first, and never in the frame that scheduled them (a call with no delay
/// runs in the next frame); a call keeps waiting while its object is inactive and goes with it when it
/// is destroyed.
/// </summary>
internal sealed class Invoker
{
    private struct Entry
    {
        public Behaviour Target;
        public string Method;
        public Action<Component> Call;
        public double Due;
        public float Rate;
        public long Order;
        public int Frame;
        public bool Cancelled;
    }

    private readonly FrameClock time;
    private Entry[] entries = new Entry[32];
    private int count;
    private long nextOrder;

    public Invoker(FrameClock time) => this.time = time;

    public void Schedule(Behaviour target, string method, float delay, float rate)
    {
        var call = MethodLookup.Find(target.GetType(), method);
        if (call is null)
        {
            Log.Error($"Invoke() - {target.GetType().Name} has no operation named '{method}'");
            return;
        }
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry
        {
            Target = target,
            Method = method,
            Call = call,
            Due = time.TimeAsDouble + Math.Max(0, delay),
            Rate = rate,
            Order = nextOrder++,
            Frame = time.FrameCount,
        };
    }

    public void Cancel(Behaviour target, string? method)
    {
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(entries[i].Target, target) && (method is null || entries[i].Method == method))
                entries[i].Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? method)
    {
        for (var i = 0; i < count; i++)
            if (!entries[i].Cancelled && ReferenceEquals(entries[i].Target, target) && (method is null || entries[i].Method == method))
                return true;
        return false;
    }

    public int PendingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++) if (!entries[i].Cancelled) n++;
            return n;
        }
    }

    /// <summary>Runs every call that is due now, in due order; calls scheduled meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        var now = time.TimeAsDouble;
        var frame = time.FrameCount;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if (e.Cancelled || e.Due > now || e.Frame >= frame) continue;
                if (!e.Target.GameObject.ActiveInHierarchy) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Order < entries[best].Order)) best = i;
            }
            if (best < 0) break;
            ref var due = ref entries[best];
            var target = due.Target;
            var call = due.Call;
            var method = due.Method;
            if (due.Rate > 0)
            {
                due.Due += due.Rate;
                due.Order = nextOrder++;
                due.Frame = frame;
            }
            else due.Cancelled = true;
            try
            {
                call(target);
            }
            catch (Exception ex)
            {
                Lifecycle.ReportException(target, method, ex);
            }
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (entries[r].Cancelled || entries[r].Target.IsDestroyed) continue;
            entries[w++] = entries[r];
        }
        Array.Clear(entries, w, count - w);
        count = w;
    }
}
