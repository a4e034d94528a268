/*
 * Records a short session on a headless host, then checks that a replay survives being written,
 * read and played back, and that unsound bytes are refused with a reason. Record produces the
 * replay and the log of what a behaviour saw, which playback in another window must match. The
 * remaining tests work on the bytes themselves, through Bytes and AsVersion1, or on the safe area,
 * which is stored as fractions of the view. The written form ends in a 32-byte SHA-256 checksum
 * over all that precedes it.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Replays;

public sealed class ReplayTests
{
    /// <summary>
    /// Notes input with its position and game time, so a playback that shifts an event by a frame
    /// or misplaces the pointer gives a different string.
    /// </summary>
    private sealed class PointerLog : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down {Input.MousePosition.X:0} {Input.MousePosition.Y:0} @{Time.GameTime:0.000}");
            if (Input.GetKeyUp(KeyCode.Escape)) Seen.Add($"esc @{Time.GameTime:0.000}");
        }
    }

    private static Replay Record(int width, int height, out List<string> seen)
    {
        using var host = new HeadlessHost(width, height);
        var log = new GameObject("log").AddComponent<PointerLog>();
        var replay = new Replay { Seed = 5, GameVersion = "1.0", MatchJson = "{\"name\":\"x\"}" };
        var recorder = new ReplayRecorder(host.Engine, replay);
        host.Step(0.016f);
        // Input queued before a step is seen in that step: the press falls at 0.016 + 0.02 = 0.036
        // and the key at 0.036 + 0.017 = 0.053.
        host.PointerDown(new Vector2(width / 2f, height / 4f));
        host.Step(0.02f);
        host.PressKey(KeyCode.Escape);
        host.Step(0.017f);
        // Finish comes before the last step, so that step is not recorded and the replay holds
        // three frames.
        recorder.Finish(ReplayOutcome.Finished, 340);
        host.Step();
        seen = log.Seen;
        return replay;
    }

    [Fact]
    public void AReplayPlaysBackTheSameFramesAndInputInAnotherWindowSize()
    {
        var replay = Record(1080, 1920, out var original);
        Assert.Equal(3, replay.Frames.Count);
        using var stream = new MemoryStream();
        ReplayFormat.Write(stream, replay);
        var loaded = ReplayFormat.Read(stream.ToArray());
        Assert.Equal(340, loaded.FinalScore);
        Assert.Equal(ReplayOutcome.Finished, loaded.Outcome);
        Assert.Equal("{\"name\":\"x\"}", loaded.MatchJson);

        using var host = new HeadlessHost(540, 960);
        var log = new GameObject("log").AddComponent<PointerLog>();
        ReplayPlayback.PlayAll(host, loaded);
        // The press at half the width and a quarter of the height lands at 270, 240 here and at
        // 540, 480 in the recorded window; the times are equal.
        Assert.Equal(["down 270 240 @0.036", "esc @0.053"], log.Seen);
        Assert.Equal(["down 540 480 @0.036", "esc @0.053"], original);
    }

    [Fact]
    public void DamagedOrForeignFilesAreRefusedWithAReason()
    {
        var replay = Record(540, 960, out _);
        using var stream = new MemoryStream();
        ReplayFormat.Write(stream, replay);
        var good = stream.ToArray();

        // Cuts the 32 checksum bytes and 8 more, so the last 32 bytes left are no longer the hash
        // of the rest.
        var truncated = good[..(good.Length - 40)];
        var otherVersion = (byte[])good.Clone();
        // Byte 4 is the low byte of the version, after four bytes of magic. The checksum no longer
        // matches either, yet the version must be the reason given, so it has to be tested first.
        otherVersion[4] = 9;
        var tampered = (byte[])good.Clone();
        // Flips one bit 4 bytes before the checksum, in the body.
        tampered[^36] ^= 0x40;
        // Has the right magic and version 1, so only the checksum can turn it away.
        var madeUp = "QRPL\u0001\0hello this is not a replay at all, just words"u8.ToArray();

        foreach (var (bytes, reason) in new[] { (truncated, "checksum"), (otherVersion, "version 9"), (tampered, "checksum"), (madeUp, "checksum"), ([1, 2, 3], "too short") })
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Read(bytes));
            Assert.Contains(reason, e.Message);
        }
    }

    private static byte[] Bytes(Replay replay)
    {
        using var stream = new MemoryStream();
        ReplayFormat.Write(stream, replay);
        return stream.ToArray();
    }

    /// <summary>The same bytes as an older game wrote them: version 1, no safe area, checksum made again.</summary>
    private static byte[] AsVersion1(byte[] v2, int safeAreaOffset)
    {
        // The checksum comes off first, because it covers the bytes about to change. The safe area
        // is four floats, 16 bytes.
        var body = v2[..^32].ToList();
        body.RemoveRange(safeAreaOffset, 16);
        body[4] = 1;
        var bytes = body.ToArray();
        return [.. bytes, .. System.Security.Cryptography.SHA256.HashData(bytes)];
    }

    [Fact]
    public void TheSafeAreaOfTheMatchIsKeptAndAnOlderFileWithoutOneReadsAsTheWholeView()
    {
        // These fractions are exact in binary (1/16 and 27/32), so they can be compared for
        // equality after the round trip.
        var notch = new Rect(0, 0.0625f, 1, 0.84375f);
        var replay = new Replay { Seed = 9, GameVersion = "1.0", SafeArea = notch, Outcome = ReplayOutcome.Finished, FinalScore = 70 };
        var bytes = Bytes(replay);
        Assert.Equal(notch, ReplayFormat.Read(bytes).SafeArea);

        // magic 4, version 2, game version 2 + 3, seed 8, aspect 4
        var older = ReplayFormat.Read(AsVersion1(bytes, 4 + 2 + 2 + 3 + 8 + 4));
        Assert.Equal(Replay.FullView, older.SafeArea);
        Assert.Equal((9UL, 70), (older.Seed, older.FinalScore));
    }

    /// <summary>
    /// In turn: not a number, no width, a right edge at 0.5 + 0.6 = 1.1, and a left edge outside
    /// the view. Writing accepts them; reading refuses.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, 1, 1)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0.5f, 0, 0.6f, 1)]
    [InlineData(-0.1f, 0, 1, 1)]
    public void ASafeAreaThatIsNotAPartOfTheViewIsRefused(float x, float y, float w, float h)
    {
        var bytes = Bytes(new Replay { SafeArea = new Rect(x, y, w, h) });
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Read(bytes));
        Assert.Contains("safe area", e.Message);
    }

    [Fact]
    public void ASafeAreaInPixelsIsKeptAsFractionsOfTheView()
    {
        // 60 / 960 = 0.0625 and 810 / 960 = 0.84375; on a view 1920 high they become 120 and 1620.
        var fraction = Replay.SafeAreaFraction(new Rect(0, 60, 540, 810), 540, 960);
        Assert.Equal(new Rect(0, 0.0625f, 1, 0.84375f), fraction);
        Assert.Equal(new Rect(0, 120, 1080, 1620), new Replay { SafeArea = fraction }.SafeAreaPixels(1080, 1920));
        // A view without size has no fractions to give, so the whole view is the answer.
        Assert.Equal(Replay.FullView, Replay.SafeAreaFraction(new Rect(0, 0, 5, 5), 0, 0));
    }
}
