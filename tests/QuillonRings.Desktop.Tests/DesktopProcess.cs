/*
 * Finds the built desktop program and runs it to its end, returning exit code and both output
 * streams for the tests to judge. AssemblyPath works out the location from the test's own output
 * folder, and Run passes it to the dotnet command with the arguments. A run that takes too long is
 * killed and reported as an exception.
 */
using System.Diagnostics;

namespace QuillonRings.Desktop.Tests;

/// <summary>Runs the built desktop executable as a child process, the way a player starts it.</summary>
internal static class DesktopProcess
{
    /// <summary>The executable built beside these tests (same configuration), found from the repository root.</summary>
    public static string AssemblyPath
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory);
            // The output folder ends in configuration, then framework, as in
            // bin/Release/framework, so the parent's name is the configuration and the folder's
            // own name the framework.
            var configuration = testDir.Parent?.Name ?? "Debug";
            for (var dir = testDir; dir is not null; dir = dir.Parent)
            {
                // Walks upwards until the folder holding the solution file is reached.
                if (!File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) continue;
                var path = Path.Combine(dir.FullName, "src", "QuillonRings.Desktop", "bin", configuration, testDir.Name, "QuillonRings.Desktop.dll");
                if (File.Exists(path)) return path;
            }
            throw new FileNotFoundException("the desktop executable was not built");
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AssemblyPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Child processes are ended too, so none outlives the test or keeps its files open.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
