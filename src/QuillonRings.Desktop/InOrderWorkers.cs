using System.Runtime.ExceptionServices;

namespace QuillonRings.Desktop;

/// <summary>
/// Runs numbered pieces of work on a few worker threads of its own and hands the results to the calling
/// thread in number order, each as soon as it and every one before it are done. A piece runs from start to
/// end on one thread, so work that keeps per-thread state (an engine made current there) keeps it to itself.
/// Workers run at most a few pieces ahead of the hand-out, so the results waiting stay few.
/// A piece that throws ends the run there: the results before it are handed out, no new piece starts, the
/// pieces already running finish, and its exception is thrown again on the calling thread.
/// </summary>
public static class InOrderWorkers
{
    /// <summary>How many pieces per worker may be finished or running beyond the last one handed out.</summary>
    private const int AheadPerWorker = 2;

    /// <summary>One worker per core, never more than there are pieces; at least one.</summary>
    public static int DefaultWorkers(int pieces) => Math.Max(1, Math.Min(Environment.ProcessorCount, pieces));

    public static void Run<T>(int count, int workers, Func<int, T> work, Action<int, T> deliver)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(deliver);
        if (count == 0) return;
        if (Math.Min(workers, count) == 1)
        {
            // One worker would only add a thread: run them here, as a plain loop does.
            for (var i = 0; i < count; i++) deliver(i, work(i));
            return;
        }
        new Batch<T>(count, Math.Min(workers, count), work).DeliverAll(deliver);
    }

    private sealed class Batch<T>
    {
        private readonly object gate = new();
        private readonly Func<int, T> work;
        private readonly int count;
        private readonly int window;
        private readonly T[] results;
        private readonly ExceptionDispatchInfo?[] failures;
        private readonly bool[] finished;
        private readonly Thread[] threads;
        private int next;
        private int handedOut;
        private bool stopping;

        public Batch(int count, int workers, Func<int, T> work)
        {
            this.count = count;
            this.work = work;
            window = workers * AheadPerWorker;
            results = new T[count];
            failures = new ExceptionDispatchInfo?[count];
            finished = new bool[count];
            threads = new Thread[workers];
            for (var w = 0; w < workers; w++)
                threads[w] = new Thread(Work) { IsBackground = true, Name = $"worker {w + 1} of {workers}" };
        }

        public void DeliverAll(Action<int, T> deliver)
        {
            foreach (var t in threads) t.Start();
            try
            {
                for (var i = 0; i < count; i++)
                {
                    T result;
                    lock (gate)
                    {
                        while (!finished[i]) Monitor.Wait(gate);
                        failures[i]?.Throw();
                        result = results[i];
                        // Handed out: the run no longer holds it (a match's result carries its whole replay).
                        results[i] = default!;
                        handedOut = i + 1;
                        Monitor.PulseAll(gate);
                    }
                    deliver(i, result);
                }
            }
            finally
            {
                lock (gate)
                {
                    stopping = true;
                    Monitor.PulseAll(gate);
                }
                foreach (var t in threads) t.Join();
            }
        }

        private void Work()
        {
            while (true)
            {
                int i;
                lock (gate)
                {
                    while (!stopping && next < count && next - handedOut >= window) Monitor.Wait(gate);
                    if (stopping || next >= count) return;
                    i = next++;
                }
                T result = default!;
                ExceptionDispatchInfo? failure = null;
                try { result = work(i); }
                catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
                lock (gate)
                {
                    results[i] = result;
                    failures[i] = failure;
                    finished[i] = true;
                    if (failure is not null) stopping = true;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
