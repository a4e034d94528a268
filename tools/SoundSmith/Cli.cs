using System.Diagnostics;
using SoundSmith.Dsp;
using SoundSmith.Effects;
using SoundSmith.Music;

namespace SoundSmith;

/// <summary>
/// The command line: "effects" writes every effect clip, "music" writes the looping theme, "level" brings
/// recorded clips (the spoken praise words) to the effects' common loudness, "all" does effects and music.
/// Output goes into the game's content folders unless --out names another folder.
/// </summary>
public static class Cli
{
    private const string Usage = """
        usage: SoundSmith effects [--out DIR]
               SoundSmith music [--out DIR] [--quality Q] [--keep-wav]
               SoundSmith level [--offset DB] FILE.wav...
               SoundSmith all
        """;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            string command = args[0];
            var options = args[1..];
            return command switch
            {
                "effects" => WriteEffects(OptionOr(options, "--out", ContentFolder("sounds"))),
                "music" => WriteMusic(OptionOr(options, "--out", ContentFolder("music")), double.Parse(OptionOr(options, "--quality", "4"), System.Globalization.CultureInfo.InvariantCulture), options.Contains("--keep-wav")),
                "level" => Level(options),
                "all" => WriteEffects(ContentFolder("sounds")) | WriteMusic(ContentFolder("music"), 4, false),
                _ => Fail($"unknown command '{command}'\n{Usage}"),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
    }

    private static int WriteEffects(string folder)
    {
        int result = 0;
        foreach (var design in EffectLibrary.All)
        {
            var samples = Finish(design.Render(), EffectLibrary.CommonLoudnessDb + design.LoudnessOffsetDb);
            double seconds = samples.Length / (double)Audio.SampleRate;
            if (seconds > design.MaxSeconds) result = Fail($"{design.Name}: {seconds:F2} s is longer than its {design.MaxSeconds} s");
            string path = Path.Combine(folder, design.Name + ".wav");
            WavWriter.WriteMono(path, samples);
            Console.WriteLine($"{design.Name,-14} {seconds,5:F2} s  peak {Loudness.PeakDb(samples),6:F1} dB  loudness {Loudness.MeasureDb(samples),6:F1} dB");
        }
        return result;
    }

    /// <summary>The same clean-up for every one-shot: no offset, tight start, no silent tail, soft edges, common level.</summary>
    private static double[] Finish(double[] raw, double loudnessDb, bool ringingTail = true)
    {
        Edit.RemoveDc(raw);
        Loudness.Normalise(raw, -12);
        var trimmed = Edit.TrimTail(Edit.TrimHead(raw, -70), -56);
        // A long, gentle fade lets a ringing tail die away instead of stopping at the buffer's edge; speech
        // ends on its own consonant, so it only gets a short one.
        double seconds = trimmed.Length / (double)Audio.SampleRate;
        Edit.Fade(trimmed, 0.0015, ringingTail ? Math.Clamp(seconds * 0.3, 0.02, 0.3) : 0.03);
        Loudness.Normalise(trimmed, loudnessDb);
        return trimmed;
    }

    private static int WriteMusic(string folder, double quality, bool keepWav)
    {
        var (left, right) = ThemeRenderer.Render();
        Directory.CreateDirectory(folder);
        string wav = Path.Combine(folder, "theme.wav");
        string ogg = Path.Combine(folder, "theme.ogg");
        WavWriter.WriteStereo(wav, left, right);
        Console.WriteLine($"theme: {left.Length / (double)Audio.SampleRate:F2} s, peak {Math.Max(Loudness.PeakDb(left), Loudness.PeakDb(right)):F1} dB");
        // -R: repeatable mode, so the stream serial number (and with it the file) is the same on every run.
        int result = RunTool("sox", ["-R", wav, "-C", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), ogg]);
        if (result != 0) return Fail("sox could not encode the theme (is sox with Ogg Vorbis support installed?); the WAV is at " + wav);
        if (!keepWav) File.Delete(wav);
        Console.WriteLine($"theme.ogg: {new FileInfo(ogg).Length / 1024.0 / 1024.0:F2} MB");
        return 0;
    }

    private static int Level(string[] options)
    {
        double offset = double.Parse(OptionOr(options, "--offset", "0"), System.Globalization.CultureInfo.InvariantCulture);
        var files = options.Where((o, i) => !o.StartsWith("--", StringComparison.Ordinal) && (i == 0 || options[i - 1] != "--offset")).ToList();
        if (files.Count == 0) return Fail("level: no files given");
        foreach (string file in files)
        {
            var samples = Finish(WavWriter.ReadMono(file), EffectLibrary.CommonLoudnessDb + offset, ringingTail: false);
            WavWriter.WriteMono(file, samples);
            Console.WriteLine($"{Path.GetFileName(file),-16} {samples.Length / (double)Audio.SampleRate,5:F2} s  peak {Loudness.PeakDb(samples),6:F1} dB");
        }
        return 0;
    }

    private static int RunTool(string tool, string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return -1;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private static string OptionOr(string[] options, string name, string fallback)
    {
        int at = Array.IndexOf(options, name);
        return at >= 0 && at + 1 < options.Length ? options[at + 1] : fallback;
    }

    /// <summary>The game's content folder, found from the solution file above the working folder or the tool.</summary>
    private static string ContentFolder(string part)
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx")))
                {
                    return Path.Combine(dir.FullName, "src", "QuillonRings", "content", part);
                }
            }
        }
        throw new IOException("cannot find QuillonRings.slnx above the working folder; pass --out");
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("SoundSmith: " + message);
        return 1;
    }
}
