using System.Runtime.ExceptionServices;

namespace QuillonRings.Desktop;

/// <summary>
/// Runs numbered pieces of work on a few worker threads of its own and hands the results to the calling
/// thread in number order, each as soon as it and every one before it are done. A piece may come in two
/// steps (a match, then the check of its replay): a worker with nothing else to do takes a waiting second
/// step before it starts a new piece, so the last pieces' steps spread over the workers too. Each step
/// runs from start to end on one thread, so work that keeps per-thread state (an engine made current
/// there) keeps it to itself. Workers start at most a few pieces beyond the last one handed out, so the
/// results waiting stay few.
/// A step that throws ends the run there: the pieces before it are still finished (their second steps
/// included) and handed out, nothing after it starts, the steps already running finish, and its exception
/// is thrown again on the calling thread.
/// </summary>
public static class InOrderWorkers
{
    /// <summary>How many pieces per worker may be started beyond the last one handed out.</summary>
    private const int AheadPerWorker = 2;

    /// <summary>One worker per core, never more than there are pieces; at least one.</summary>
    public static int DefaultWorkers(int pieces) => Math.Max(1, Math.Min(Environment.ProcessorCount, pieces));

    public static void Run<T>(int count, int workers, Func<int, T> work, Action<int, T> deliver)
    {
        ArgumentNullException.ThrowIfNull(work);
        RunSteps<T, T>(count, workers, work, then: null, deliver);
    }

    public static void Run<TFirst, T>(int count, int workers, Func<int, TFirst> first, Func<int, TFirst, T> then, Action<int, T> deliver)
    {
        ArgumentNullException.ThrowIfNull(then);
        RunSteps(count, workers, first, then, deliver);
    }

    private static void RunSteps<TFirst, T>(int count, int workers, Func<int, TFirst> first, Func<int, TFirst, T>? then, Action<int, T> deliver)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(deliver);
        if (count == 0) return;
        if (Math.Min(workers, count) == 1)
        {
            // One worker would only add a thread: run them here, as a plain loop does.
            for (var i = 0; i < count; i++)
            {
                var made = first(i);
                deliver(i, then is null ? (T)(object?)made! : then(i, made));
            }
            return;
        }
        new Batch<TFirst, T>(count, Math.Min(workers, count), first, then).DeliverAll(deliver);
    }

    private sealed class Batch<TFirst, T>
    {
        private readonly object gate = new();
        private readonly Func<int, TFirst> first;
        private readonly Func<int, TFirst, T>? then;
        private readonly int count;
        private readonly int window;
        private readonly T[] results;
        private readonly ExceptionDispatchInfo?[] failures;
        private readonly bool[] finished;
        private readonly PriorityQueue<(int Piece, TFirst Made), int> secondSteps = new();
        private readonly Thread[] threads;
        private int next;
        private int firstStepsRunning;
        private int handedOut;
        // The first piece whose step threw: nothing from it on is started or handed out.
        private int failedAt = int.MaxValue;
        private bool stopping;

        public Batch(int count, int workers, Func<int, TFirst> first, Func<int, TFirst, T>? then)
        {
            this.count = count;
            this.first = first;
            this.then = then;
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
                int piece;
                TFirst made = default!;
                bool second;
                lock (gate)
                {
                    while (true)
                    {
                        if (stopping) return;
                        // The oldest waiting second step first: the hand-out waits for it. Those of pieces
                        // at or after a failure are never handed out, so they are dropped (the queue is in
                        // piece order: once one is, all the rest are).
                        if (secondSteps.TryPeek(out var waiting, out _) && waiting.Piece >= failedAt) secondSteps.Clear();
                        if (secondSteps.TryDequeue(out var step, out _))
                        {
                            (piece, made, second) = (step.Piece, step.Made, true);
                            break;
                        }
                        var end = Math.Min(count, failedAt);
                        if (next < end && next - handedOut < window)
                        {
                            (piece, second) = (next++, false);
                            firstStepsRunning++;
                            break;
                        }
                        // Nothing left to start, and no first step still running could hand on a second one.
                        if (next >= end && firstStepsRunning == 0) return;
                        Monitor.Wait(gate);
                    }
                }
                Run(piece, second, made);
            }
        }

        private void Run(int piece, bool second, TFirst made)
        {
            T result = default!;
            ExceptionDispatchInfo? failure = null;
            var handOn = false;
            try
            {
                if (second) result = then!(piece, made);
                else if (then is null) result = (T)(object?)first(piece)!;
                else
                {
                    made = first(piece);
                    handOn = true;
                }
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            lock (gate)
            {
                if (!second) firstStepsRunning--;
                if (handOn) secondSteps.Enqueue((piece, made), piece);
                else
                {
                    results[piece] = result;
                    failures[piece] = failure;
                    finished[piece] = true;
                    if (failure is not null) failedAt = Math.Min(failedAt, piece);
                }
                Monitor.PulseAll(gate);
            }
        }
    }
}
