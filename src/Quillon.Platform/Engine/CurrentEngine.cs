namespace Quillon.Platform;

/// <summary>
/// Which engine game code on a thread talks to: the one made current on that thread, else the one made
/// current last anywhere. Game code asks for it many times a frame (every clock, input and screen read),
/// and a thread-static read costs a call into the runtime on this platform, so while a single thread is
/// the only one that ever made an engine current or disposed one (the game, a benchmark), the answer is
/// kept in a plain static that only that thread writes, which gives the same answer. The first time
/// another thread does either, every later read takes the thread-static way.
/// </summary>
internal static class CurrentEngine
{
    [ThreadStatic] private static Engine? threadCurrent;
    private static Engine? processCurrent;
    // Written by the sole thread only, so a thread that arrives second can never make it wrong for the first.
    private static Engine? soleCurrent;
    private static int soleThread;
    private static volatile bool manyThreads;

    public static Engine? Get => manyThreads ? threadCurrent ?? processCurrent : soleCurrent;

    public static Engine? OnThisThread => threadCurrent;

    public static void Set(Engine engine)
    {
        var single = IsSoleThread();
        threadCurrent = engine;
        processCurrent = engine;
        if (single) soleCurrent = engine;
    }

    public static void Clear(Engine engine)
    {
        var single = IsSoleThread();
        if (threadCurrent == engine) threadCurrent = null;
        if (processCurrent == engine) processCurrent = null;
        if (single && soleCurrent == engine) soleCurrent = null;
    }

    /// <summary>Whether the calling thread is still the only one that made an engine current or disposed one; claims it when none has.</summary>
    private static bool IsSoleThread()
    {
        if (manyThreads) return false;
        var id = Environment.CurrentManagedThreadId;
        if (soleThread == 0) Interlocked.CompareExchange(ref soleThread, id, 0);
        if (soleThread == id) return true;
        manyThreads = true;
        return false;
    }
}
