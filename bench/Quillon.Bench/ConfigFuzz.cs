using System.Text;
using Quillon.Platform;

namespace Quillon.Bench;

/// <summary>
/// Hostile remote-configuration override files, made from a seed: random bytes, a valid file with bytes
/// flipped, values of the wrong type, huge values, bad escapes and cut-off text. Each is written as the
/// override file and read the way a start reads it. A case passes when no exception escapes and the game
/// ends either on the file's values (it was sound) or on the shipped ones with the file moved aside.
/// The test suite runs a fixed list of seeds; <c>-- --fuzz-config N</c> runs N cases.
/// </summary>
public static class ConfigFuzz
{
    public const string ShippedValue = "shipped";

    private static readonly string ValidFile =
        """
        {
          "FanPage": "https://fans.example/rings",
          "MoreLink_android": "market://search?q=pub:Example",
          "CrossLinks_google": "{\"promos\":[{\"id\":\"a\",\"link\":\"https://x.example/\"}],\"ads\":[]}",
          "version_game": "{\"versions\":[{\"min\":\"1.0.0\",\"store\":\"GooglePlay\"}]}",
          "Caf\u00e9": "na\u00efve \ud83d\ude00"
        }
        """;

    private static readonly string[] WrongValues =
    [
        "3", "-0", "1e999999", "true", "null", "[]", "[\"a\"]", "{}", "{\"a\":\"b\"}", "\"\\ud800\"", "\"\\udc00x\"",
        "\"\\u0000\"", "99999999999999999999999999999999", "\"" + new string('x', 70_000) + "\"",
    ];

    /// <summary>The bytes of case <paramref name="index"/> of <paramref name="seed"/>.</summary>
    public static byte[] Case(int seed, int index)
    {
        var random = new Random(HashCode.Combine(seed, index));
        var valid = Encoding.UTF8.GetBytes(ValidFile);
        switch (random.Next(6))
        {
            case 0:
            {
                var bytes = new byte[random.Next(0, 300)];
                random.NextBytes(bytes);
                return bytes;
            }
            case 1:
            {
                var bytes = (byte[])valid.Clone();
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                {
                    var at = random.Next(bytes.Length);
                    bytes[at] = random.Next(2) == 0 ? (byte)(bytes[at] ^ (1 << random.Next(8))) : (byte)random.Next(256);
                }
                return bytes;
            }
            case 2:
            {
                var value = WrongValues[random.Next(WrongValues.Length)];
                return Encoding.UTF8.GetBytes($"{{ \"FanPage\": \"ok\", \"Key{random.Next(100)}\": {value} }}");
            }
            case 3:
                return random.Next(4) switch
                {
                    0 => Encoding.UTF8.GetBytes("{\"FanPage\":\"" + new string('y', random.Next(1, 3) << 20) + "\"}"),
                    1 => Encoding.UTF8.GetBytes(new string('[', random.Next(10, 5000)) + new string(']', random.Next(0, 5000))),
                    2 => Encoding.UTF8.GetBytes("{" + string.Join(",", Enumerable.Range(0, random.Next(1, 20_000)).Select(i => $"\"k{i}\":\"v\"")) + "}"),
                    _ => Encoding.UTF8.GetBytes("{\"" + new string('k', random.Next(1, 200_000)) + "\":\"v\"}"),
                };
            case 4:
            {
                var escape = $"\\u{random.Next(0xD700, 0xE100):x4}";
                return Encoding.UTF8.GetBytes($"{{ \"FanPage\": \"a{escape}b\" }}");
            }
            default:
                return valid[..random.Next(valid.Length)];
        }
    }

    /// <summary>Reads one case as the override file in <paramref name="folder"/>; null when it passed, else what went wrong.</summary>
    public static string? Run(Engine engine, string folder, byte[] bytes)
    {
        var path = Path.Combine(folder, RemoteConfigOptions.OverrideFileName);
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        File.WriteAllBytes(path, bytes);
        try
        {
            var parsed = ConfigDocument.TryParse(bytes, out _);
            using var config = new RemoteConfig(engine, new RemoteConfigOptions
            {
                DataFolder = folder,
                Defaults = new Dictionary<string, string> { ["FanPage"] = ShippedValue },
            });
            var fanPage = config.GetString("FanPage");
            if (parsed is not null)
            {
                if (!File.Exists(path)) return "a sound file was moved aside";
                var expected = parsed.TryGetValue("FanPage", out var own) ? own : ShippedValue;
                return fanPage == expected && config.Values.Count == parsed.Count + (parsed.ContainsKey("FanPage") ? 0 : 1) ? null : "a sound file's values were not used";
            }
            if (File.Exists(path)) return "a file that is not a configuration was left in place";
            var aside = Directory.GetFiles(folder, "remote-config.bad-*");
            if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) return "the refused file was not kept aside intact";
            return fanPage == ShippedValue && config.Values.Count == 1 ? null : "a refused file changed the values";
        }
        catch (Exception e)
        {
            return "an exception escaped: " + e;
        }
    }

    /// <summary>Runs <paramref name="count"/> cases of seed 1 and prints a summary; the exit code is the number of failures, capped.</summary>
    public static int RunMany(int count, TextWriter output)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "quillon-fuzz-" + Guid.NewGuid().ToString("N"))).FullName;
        var failures = 0;
        try
        {
            using var host = new HeadlessHost();
            for (var i = 0; i < count; i++)
            {
                var bytes = Case(1, i);
                var problem = Run(host.Engine, folder, bytes);
                if (problem is null) continue;
                failures++;
                output.WriteLine($"case {i} ({bytes.Length} bytes): {problem}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        output.WriteLine($"remote configuration fuzz: {count} cases, {failures} failed");
        return Math.Min(failures, 100);
    }
}
