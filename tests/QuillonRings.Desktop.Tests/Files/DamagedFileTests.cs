using System.Text;
using System.Text.Json;
using Quillon.Platform;

namespace QuillonRings.Desktop.Tests.Files;

/// <summary>
/// Every JSON file the game reads, fed the JSON conformance corpus and the damage found in the field: the
/// game's services start, and a file they cannot use leaves the game on its defaults, moved aside intact,
/// with an error line that names it. A file they can use stays where it is, and nothing is logged about it.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "qr-damage-" + Guid.NewGuid().ToString("N"));
    private int caseNumber;

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    public static TheoryData<string> FilesTheGameReads => new()
    {
        FileKeyValueStore.DefaultFileName,
        WindowSettingsFile.FileName,
        DesktopSettings.FileName,
        RemoteConfigOptions.OverrideFileName,
        RemoteConfigOptions.CacheFileName,
        LocalPlatformFile.FileName,
    };

    [Theory]
    [MemberData(nameof(FilesTheGameReads))]
    public void Every_case_of_the_JSON_corpus_ends_on_defaults_or_is_used(string fileName)
    {
        var defaults = DataFolderRun.Start(NewFolder()).Snapshot;
        var cases = JsonCorpus.Cases();
        Assert.True(cases.Count > 300, $"the JSON corpus is incomplete: {cases.Count} cases in {JsonCorpus.Folder}");
        foreach (var (name, bytes) in cases)
        {
            var refused = Check(fileName, name, bytes, defaults);
            // Text that is not JSON can never be taken for a file of the game; only the configuration files,
            // which people write by hand, read past comments.
            var commentAllowed = fileName is RemoteConfigOptions.OverrideFileName or RemoteConfigOptions.CacheFileName && name.Contains("comment", StringComparison.Ordinal);
            if (name.StartsWith("n_", StringComparison.Ordinal) && !commentAllowed) Assert.True(refused, $"{fileName} took {name}");
        }
    }

    /// <summary>The damage seen in the field, each written into an otherwise sound file of each kind.</summary>
    public static TheoryData<string, string> FieldDamage()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in FilesTheGameReads)
            foreach (var damage in Damages)
                data.Add(file, damage);
        return data;
    }

    private static readonly string[] Damages =
    [
        "top level array", "top level number", "top level string", "top level null",
        "lone surrogate", "invalid UTF-8", "truncated", "empty", "wrong type",
    ];

    [Theory]
    [MemberData(nameof(FieldDamage))]
    public void Damage_seen_in_the_field_ends_on_defaults_with_the_file_kept_aside(string fileName, string damage)
    {
        var defaults = DataFolderRun.Start(NewFolder()).Snapshot;
        Assert.True(Check(fileName, damage, Damaged(fileName, damage), defaults), $"{fileName} with {damage} was taken as sound");
    }

    [Theory]
    [InlineData("\"ReplayFile\": null")]
    [InlineData("\"Offer\": null")]
    [InlineData("\"Outcome\": 99")]
    [InlineData("\"Result\": -1")]
    [InlineData("\"Id\": \"one\"")]
    [InlineData("\"PrizeCents\": -500")]
    public void A_match_entry_with_a_field_of_the_wrong_kind_is_refused_as_a_whole(string field)
    {
        var defaults = DataFolderRun.Start(NewFolder()).Snapshot;
        var name = field.Split(':')[0];
        var text = Encoding.UTF8.GetString(SoundFile(LocalPlatformFile.FileName));
        var start = text.IndexOf(name + ":", StringComparison.Ordinal);
        var end = text.IndexOfAny([',', '\n'], start);
        var damaged = text[..start] + field + text[end..];
        Assert.True(Check(LocalPlatformFile.FileName, field, Encoding.UTF8.GetBytes(damaged), defaults), field);
    }

    [Fact]
    public void The_sound_files_themselves_are_used()
    {
        var defaults = DataFolderRun.Start(NewFolder()).Snapshot;
        foreach (var file in FilesTheGameReads)
            Assert.False(Check(file, "sound", SoundFile(file), defaults), $"a sound {file} was refused");
    }

    /// <summary>Starts the game on a folder holding <paramref name="bytes"/> as <paramref name="fileName"/>; true when the file was refused.</summary>
    private bool Check(string fileName, string caseName, byte[] bytes, string defaults)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, bytes);
        var label = $"{fileName} <- {caseName}";

        DataFolderRun run;
        try { run = DataFolderRun.Start(folder); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"{label}: the game did not start: {e}"); }

        var aside = Directory.GetFiles(folder, Path.GetFileNameWithoutExtension(fileName) + ".bad-*");
        var errors = run.Errors.Where(e => e.Contains(path, StringComparison.Ordinal)).ToArray();
        if (File.Exists(path) && aside.Length == 0)
        {
            Assert.True(errors.Length == 0, $"{label}: used, yet logged: {string.Join(" | ", errors)}");
            return false;
        }
        Assert.True(aside.Length == 1, $"{label}: the damaged file was not kept aside ({aside.Length} copies)");
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.True(errors.Length > 0, $"{label}: moved aside without a log line");
        Assert.True(defaults == run.Snapshot, $"{label}: not on defaults:\n{run.Snapshot}\nexpected\n{defaults}");
        return true;
    }

    private string NewFolder()
    {
        var folder = Path.Combine(root, (++caseNumber).ToString("D5"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A file of each kind as the game writes it, with values that differ from the defaults.</summary>
    private static byte[] SoundFile(string fileName) => fileName switch
    {
        FileKeyValueStore.DefaultFileName => """{ "format": 1, "ints": { "RingStyle": 2 }, "floats": { "SoundVolume": 0.25 }, "strings": { "HowToPlayWatched": "1.0.0" } }"""u8.ToArray(),
        WindowSettingsFile.FileName => """{ "width": 600, "height": 1000, "x": 10, "y": 20, "fullscreen": false }"""u8.ToArray(),
        DesktopSettings.FileName => """{ "remoteConfigUrl": "https://config.example/rings.json", "installerName": "com.example.store" }"""u8.ToArray(),
        RemoteConfigOptions.OverrideFileName or RemoteConfigOptions.CacheFileName => """{ "FanPage": "https://fans.example/", "EndGame_android": "x" }"""u8.ToArray(),
        LocalPlatformFile.FileName => PlatformFile(),
        _ => throw new ArgumentOutOfRangeException(nameof(fileName)),
    };

    private static byte[] PlatformFile()
    {
        var state = new LocalPlatformState { Points = 140, CashCents = 450, NextMatchId = 2 };
        state.Matches.Add(new LocalMatchEntry
        {
            Id = 1, Seed = 99, Offer = "points", EntryPoints = 10, PrizePoints = 18, Outcome = LocalMatchOutcome.Finished,
            Score = 1200, Verification = LocalVerification.Verified, ReproducedScore = 1200, OpponentScore = 800,
            Opponent = "Autoplay bot", Result = LocalMatchResult.Won, CreditedPoints = 18, ReplayFile = "match-000001.qrpl",
        });
        return JsonSerializer.SerializeToUtf8Bytes(state, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>A sound file of the kind with one piece of damage: a string of its own made bad, or the whole file.</summary>
    private static byte[] Damaged(string fileName, string damage)
    {
        var sound = SoundFile(fileName);
        var text = Encoding.UTF8.GetString(sound);
        // The first string value of the file: the place a bad escape or bad bytes would sit.
        var colon = text.IndexOf(": \"", StringComparison.Ordinal);
        var valueStart = colon < 0 ? -1 : colon + 3;
        byte[] WithValue(byte[] value) =>
            [.. Encoding.UTF8.GetBytes(text[..valueStart]), .. value, .. Encoding.UTF8.GetBytes(text[text.IndexOf('"', valueStart)..])];
        return damage switch
        {
            "top level array" => "[]"u8.ToArray(),
            "top level number" => "42"u8.ToArray(),
            "top level string" => "\"x\""u8.ToArray(),
            "top level null" => "null"u8.ToArray(),
            "lone surrogate" when valueStart < 0 => """{ "width": "\ud800" }"""u8.ToArray(),
            "lone surrogate" => WithValue("\\ud800"u8.ToArray()),
            "invalid UTF-8" when valueStart < 0 => [.. "{ \"width\": \""u8, 0xFF, 0xFE, .. "\" }"u8],
            "invalid UTF-8" => WithValue([0xC3, 0x28, 0xFF]),
            "truncated" => sound[..(sound.Length / 2)],
            "empty" => [],
            "wrong type" => WrongType(fileName),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    private static byte[] WrongType(string fileName) => fileName switch
    {
        FileKeyValueStore.DefaultFileName => """{ "format": 1, "ints": { "RingStyle": "two" } }"""u8.ToArray(),
        WindowSettingsFile.FileName => """{ "width": "wide", "height": 960 }"""u8.ToArray(),
        DesktopSettings.FileName => """{ "remoteConfigUrl": "https://config.example/", "installerName": "x", "extra": [1, 2] } trailing"""u8.ToArray(),
        LocalPlatformFile.FileName => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(PlatformFile()).Replace("\"ReplayFile\": \"match-000001.qrpl\"", "\"ReplayFile\": null", StringComparison.Ordinal)),
        _ => """{ "FanPage": 3 }"""u8.ToArray(),
    };
}
