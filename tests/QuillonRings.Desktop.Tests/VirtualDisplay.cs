using System.Diagnostics;
using System.Runtime.InteropServices;

namespace QuillonRings.Desktop.Tests;

/// <summary>
/// A display for window tests: the session's own ($DISPLAY), or a private Xvfb server started for the
/// tests and stopped afterwards. When neither can be had, <see cref="SkipReason"/> says why.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process? server;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Display = null;
            SkipReason = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : "no display on this system";
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "no DISPLAY and no Xvfb on PATH (apt-get install xvfb)";
            return;
        }
        // -displayfd lets the server take the first free display number itself and tell it, so test runs
        // started at the same moment by other processes never pick the same number and stop each other's server.
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out var number) && !p.HasExited)
        {
            server = p;
            Display = $":{number}";
        }
        else
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        if (Display is null) SkipReason = "Xvfb did not start";
    }

    /// <summary>The display to open windows on, or null.</summary>
    public string? Display { get; }

    /// <summary>Why window tests cannot run here, or null when they can (Windows and macOS have a desktop of their own).</summary>
    public string? SkipReason { get; }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    private static void Terminate(int pid) => SendSignal(pid, SigTerm);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            // A terminated server removes its lock file and socket; a killed one leaves them behind.
            if (!server.HasExited) Terminate(server.Id);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
