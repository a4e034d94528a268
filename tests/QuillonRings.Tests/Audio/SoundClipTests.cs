using Quillon.Platform;

namespace QuillonRings.Tests.Audio;

public class SoundClipTests
{
    /// <summary>
    /// Every sound the game plays by name, with the longest its moment allows: a click or a tick must be over
    /// before the next one, a drop before the next drag, a praise word before the next clear.
    /// </summary>
    public static TheoryData<string, double> Sounds => new()
    {
        { "scene_switch", 1.2 }, { "button", 0.25 }, { "dialog", 0.6 }, { "show_score", 1.5 }, { "chip", 0.5 },
        { "ring_new", 0.8 }, { "ring_pick", 0.35 }, { "ring_back", 0.4 }, { "ring_drop", 0.6 }, { "ring_fail", 0.6 },
        { "hole", 1.6 }, { "bomb", 0.8 }, { "explode", 1.6 }, { "delete_line", 1.5 }, { "gameover", 3.0 },
        { "tick", 0.2 },
        { "cool", 1.2 }, { "awesome", 1.2 }, { "fantastic", 1.2 }, { "fabulous", 1.2 }, { "excellent", 1.2 },
        { "amazing", 1.2 }, { "nice", 1.2 }, { "good", 1.2 }, { "brilliant", 1.2 }, { "marvelous", 1.2 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_has_an_audible_clean_clip_that_fits_its_moment(string name, double maxSeconds)
    {
        var clip = SoundLibrary.Sound(name);

        Assert.NotNull(clip);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, 0.03, maxSeconds);
        float peak = Peak(clip.Samples);
        Assert.InRange(peak, 0.1f, 0.9f);
        // A clip that starts or stops away from zero clicks on every play.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.02f && Math.Abs(clip.Samples[^1]) < 0.02f, $"{name} has a hard edge");
    }

    [Fact]
    public void The_game_names_exactly_the_sounds_that_ship_and_the_scene_switch_comes_first()
    {
        var expected = Sounds.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        var shipped = ContentFiles.Paths.Where(p => p.StartsWith("sounds/", StringComparison.Ordinal))
            .Select(p => p["sounds/".Length..^".wav".Length]).Order(StringComparer.Ordinal);

        Assert.Equal(expected, SoundLibrary.SoundNames.Order(StringComparer.Ordinal));
        Assert.Equal(expected, shipped);
        Assert.Equal("scene_switch", SoundLibrary.SoundNames[0]);
    }

    [Theory]
    [InlineData("no_such_sound")]
    [InlineData("Tick")]
    [InlineData("../music/theme")]
    [InlineData("")]
    public void Names_without_a_clip_give_nothing(string name) => Assert.Null(SoundLibrary.Sound(name));

    [Fact]
    public void A_clip_is_read_once_and_then_shared()
        => Assert.Same(SoundLibrary.Sound("tick"), SoundLibrary.Sound("tick"));

    [Fact]
    public void Table_entries_made_by_name_give_the_library_clip_when_asked_and_a_clip_set_on_them_wins()
    {
        var named = SoundList.SoundEntry.Named("bomb");
        var unknown = SoundList.SoundEntry.Named("no_such_sound");
        var overridden = SoundList.SoundEntry.Named("tick");
        var other = SoundLibrary.Sound("chip");
        overridden.audioClip = other;

        Assert.Same(SoundLibrary.Sound("bomb"), named.audioClip);
        Assert.Same(named.audioClip, named.audioClip);
        Assert.Null(unknown.audioClip);
        Assert.Same(other, overridden.audioClip);
        Assert.Null(new SoundList.SoundEntry().audioClip);
    }

    [Fact]
    public void The_music_is_a_stereo_loop_of_one_to_two_minutes_without_a_jump_at_the_seam()
    {
        AudioClip music;
        using (var file = ContentFiles.Open(SoundLibrary.MusicPath)) music = VorbisDecoder.Decode("theme", file);

        // The game streams the track; what it reads from the headers must match the decoded whole.
        AudioClip streamed = SoundLibrary.Music;
        Assert.True(streamed.IsStreamed);
        Assert.Empty(streamed.Samples);
        Assert.Equal((music.Channels, music.Frequency, music.FrameCount), (streamed.Channels, streamed.Frequency, streamed.FrameCount));

        Assert.Equal(2, music.Channels);
        Assert.Equal(44100, music.Frequency);
        Assert.InRange(music.Length, 60, 120);
        // Headless runs stand in a silent clip of this length, so the two must agree.
        Assert.Equal(SoundLibrary.MusicSeconds, music.Length, 2);
        Assert.InRange(Rms(music.Samples), 0.05, 0.3);
        Assert.InRange(Peak(music.Samples), 0.3f, 0.9f);
        // Wrapping from the last frame to the first must be an ordinary step of the music, not a click.
        var s = music.Samples;
        for (int c = 0; c < 2; c++)
        {
            float seam = Math.Abs(s[c] - s[s.Length - 2 + c]);
            float typical = MedianStep(s, c);
            Assert.True(seam < typical * 4, $"channel {c}: step {seam} at the loop point, typical {typical}");
        }
    }

    private static float MedianStep(float[] samples, int channel)
    {
        var steps = new float[samples.Length / 2 - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[channel + 2 * (i + 1)] - samples[channel + 2 * i]);
        Array.Sort(steps);
        return steps[steps.Length / 2];
    }

    private static float Peak(float[] samples)
    {
        float peak = 0;
        foreach (float v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    private static double Rms(float[] samples)
    {
        double sum = 0;
        foreach (float v in samples) sum += v * v;
        return Math.Sqrt(sum / samples.Length);
    }
}
