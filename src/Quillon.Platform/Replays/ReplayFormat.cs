using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Quillon.Platform;

/// <summary>A replay file that cannot be read: truncated, of another version, damaged or made up.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file format, version 2 (version 1, without the safe area, is still read). All numbers little-endian.
/// <code>
/// "QRPL"            4 bytes, magic
/// version           u16 = 2
/// game version      u16 length + UTF-8
/// seed              u64
/// aspect            f32
/// safe area         4 x f32: x, y, width, height as fractions of the view (version 2 only; whole view in 1)
/// match record      u32 length + UTF-8 JSON
/// frame count       u32
/// per frame:        f32 delta time, u16 event count,
///                   per event: u8 kind, u16 key, f32 x, f32 y, u8 button
/// outcome           u8 (0 unfinished, 1 finished, 2 aborted)
/// final score       i32
/// checksum          32 bytes, SHA-256 of every byte before it
/// </code>
/// The checksum catches damage and careless edits; it is not a signature. A score edited with the
/// checksum recomputed is caught by re-simulating the match, which is how scores are verified.
/// </summary>
public static class ReplayFormat
{
    public const ushort Version = 2;

    /// <summary>The first version, written before the safe area was kept; its matches were all played on the whole view.</summary>
    public const ushort VersionWithoutSafeArea = 1;
    private static readonly byte[] Magic = "QRPL"u8.ToArray();
    private const int MaxText = 1 << 20;
    /// <summary>The most frames any replay may hold; a reader that knows its game's match length passes a smaller bound.</summary>
    public const int MaxFrames = 10_000_000;
    private const int MaxEventsPerFrame = 4096;

    public static void Write(Stream output, Replay replay)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            WriteText16(w, replay.GameVersion);
            w.Write(replay.Seed);
            w.Write(replay.Aspect);
            w.Write(replay.SafeArea.X);
            w.Write(replay.SafeArea.Y);
            w.Write(replay.SafeArea.Width);
            w.Write(replay.SafeArea.Height);
            var match = Encoding.UTF8.GetBytes(replay.MatchJson);
            w.Write((uint)match.Length);
            w.Write(match);
            w.Write((uint)replay.Frames.Count);
            foreach (var f in replay.Frames)
            {
                w.Write(f.DeltaTime);
                w.Write((ushort)f.Events.Length);
                foreach (var e in f.Events)
                {
                    w.Write((byte)e.Kind);
                    w.Write((ushort)e.Key);
                    w.Write(e.X);
                    w.Write(e.Y);
                    w.Write(e.Button);
                }
            }
            w.Write((byte)replay.Outcome);
            w.Write(replay.FinalScore);
        }
        var body = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        output.Write(body);
        output.Write(SHA256.HashData(body));
    }

    /// <summary>
    /// Reads a replay; throws <see cref="ReplayFormatException"/> with a plain reason for anything but a sound
    /// file. One that claims more than <paramref name="maxFrames"/> frames is refused before any is read.
    /// </summary>
    public static Replay Read(ReadOnlySpan<byte> data, int maxFrames = MaxFrames)
    {
        if (data.Length < Magic.Length + 2 + 32) throw new ReplayFormatException("the file is too short to be a replay");
        if (!data[..4].SequenceEqual(Magic)) throw new ReplayFormatException("the file is not a replay (wrong magic)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version is not (Version or VersionWithoutSafeArea))
            throw new ReplayFormatException($"the replay has format version {version}; this game reads versions {VersionWithoutSafeArea} and {Version}");
        var body = data[..^32];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(data[^32..]))
            throw new ReplayFormatException("the replay is damaged or truncated (checksum mismatch)");

        var r = new SpanReader(body[6..]);
        var gameVersion = r.Text(r.U16());
        var seed = r.U64();
        var aspect = r.F32();
        var safeArea = version == VersionWithoutSafeArea ? Replay.FullView : new Rect(r.F32(), r.F32(), r.F32(), r.F32());
        if (!SoundFraction(safeArea)) throw new ReplayFormatException("the replay's safe area is not a part of the view");
        var matchLength = r.U32();
        if (matchLength > MaxText) throw new ReplayFormatException("the replay's match record is too large");
        var matchJson = r.Text((int)matchLength);
        var frameCount = r.U32();
        if (frameCount > Math.Min(maxFrames, MaxFrames))
            throw new ReplayFormatException($"the replay claims {frameCount} frames, more than a match can have ({Math.Min(maxFrames, MaxFrames)})");
        var frames = new List<ReplayFrame>((int)Math.Min(frameCount, 100_000));
        for (var i = 0; i < frameCount; i++)
        {
            var dt = r.F32();
            if (!float.IsFinite(dt) || dt < 0 || dt > 10f) throw new ReplayFormatException($"frame {i} has an impossible duration");
            var count = r.U16();
            if (count > MaxEventsPerFrame) throw new ReplayFormatException($"frame {i} has too many events");
            var events = count == 0 ? [] : new ReplayEvent[count];
            for (var j = 0; j < count; j++)
            {
                var kind = r.U8();
                if (kind > (byte)InputEventKind.ApplicationPause) throw new ReplayFormatException($"frame {i} has an unknown event kind");
                var key = r.U16();
                var x = r.F32();
                var y = r.F32();
                if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ReplayFormatException($"frame {i} has an event at no position");
                events[j] = new ReplayEvent((InputEventKind)kind, (KeyCode)key, x, y, r.U8());
            }
            frames.Add(new ReplayFrame(dt, events));
        }
        var outcome = r.U8();
        if (outcome > (byte)ReplayOutcome.Aborted) throw new ReplayFormatException("the replay has an unknown outcome");
        var score = r.I32();
        if (!r.AtEnd) throw new ReplayFormatException("the replay has bytes after its end");
        return new Replay
        {
            GameVersion = gameVersion,
            Seed = seed,
            Aspect = aspect,
            SafeArea = safeArea,
            MatchJson = matchJson,
            Frames = frames,
            Outcome = (ReplayOutcome)outcome,
            FinalScore = score,
        };
    }

    private static bool SoundFraction(Rect r) =>
        float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height)
        && r.X >= 0 && r.Y >= 0 && r.Width > 0 && r.Height > 0 && r.XMax <= 1.0001f && r.YMax <= 1.0001f;

    public static void Save(string path, Replay replay)
    {
        using var buffer = new MemoryStream();
        Write(buffer, replay);
        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    public static Replay Load(string path, int maxFrames = MaxFrames)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new ReplayFormatException($"no replay file at {path}");
        if (info.Length > 256L << 20) throw new ReplayFormatException("the replay file is too large");
        return Read(File.ReadAllBytes(path), maxFrames);
    }

    private static void WriteText16(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("text too long for the replay header");
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads fields off a span, failing with a format error instead of running off its end.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int pos;

        public readonly bool AtEnd => pos == data.Length;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || pos + n > data.Length) throw new ReplayFormatException("the replay ends in the middle of a record");
            var s = data.Slice(pos, n);
            pos += n;
            return s;
        }

        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public string Text(int n)
        {
            try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(n)); }
            catch (DecoderFallbackException) { throw new ReplayFormatException("the replay holds text that is not UTF-8"); }
        }
    }
}
