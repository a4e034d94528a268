using System.ComponentModel;
using System.Diagnostics;

namespace Quillon.Platform;

/// <summary>Opens a link that has already been checked; replaced in tests so nothing is launched.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// The system's own opener: xdg-open on Linux, open on macOS, the shell's file association on Windows.
/// The link is always exactly one argument of the opener and never passes through a command shell.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute with the link as the "file" opens it with its registered handler; no cmd.exe is involved.
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            throw new IOException($"the system could not open the link: {e.Message}", e);
        }
    }
}
