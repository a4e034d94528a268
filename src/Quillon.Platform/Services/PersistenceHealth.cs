namespace Quillon.Platform;

/// <summary>
/// Whether the game's files can be written: the store, the platform's file, the window, the log. A read-only
/// data folder or a full disk makes every write fail; the game keeps running and keeps trying, and the
/// player should be told once, not on every attempt. Writers report each outcome here; the first failure
/// logs one line and raises <see cref="Changed"/>, and so does the first success after it. The screens
/// show <see cref="IsFailing"/> however they like.
/// Process-wide, like the log: writers on any thread report, so <see cref="Changed"/> may be raised off the
/// main thread (a handler that touches the scene posts to the engine).
/// </summary>
public static class PersistenceHealth
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Failing = new(StringComparer.Ordinal);

    /// <summary>True while at least one file could not be saved at its last attempt.</summary>
    public static bool IsFailing
    {
        get { lock (Gate) return Failing.Count > 0; }
    }

    /// <summary>The text for the player while saving fails.</summary>
    public const string FailingMessage = "Settings cannot be saved: the data folder is read-only or the disk is full.";

    /// <summary>Raised with the new <see cref="IsFailing"/> when it changes.</summary>
    public static event Action<bool>? Changed;

    /// <summary>A write of <paramref name="path"/> failed for <paramref name="reason"/>.</summary>
    public static void ReportFailure(string path, string reason)
    {
        bool first;
        lock (Gate)
        {
            first = Failing.Count == 0;
            Failing.Add(path);
        }
        if (!first) return;
        Log.Error($"PersistenceHealth - settings cannot be saved ({path}: {reason}); the game goes on and keeps trying");
        Changed?.Invoke(true);
    }

    /// <summary>A write of <paramref name="path"/> went through.</summary>
    public static void ReportSuccess(string path)
    {
        bool recovered;
        lock (Gate)
        {
            if (!Failing.Remove(path)) return;
            recovered = Failing.Count == 0;
        }
        if (!recovered) return;
        Log.Info("PersistenceHealth - saving works again");
        Changed?.Invoke(false);
    }

    /// <summary>Forgets every failure (tests; a host that starts over).</summary>
    public static void Reset()
    {
        lock (Gate) Failing.Clear();
    }
}
