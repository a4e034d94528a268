/*
 * Steps AudioSource and AudioSystem through a HeadlessHost and checks which voices play, for how
 * long and at what volume. Clips advance as host.Step is called, so a length turns into a frame
 * count, such as 30 steps of 1/60 s for half a second. Some tests attach a FakeOutput to see what
 * a device would be told; the others check the model without one. xUnit builds a new instance for
 * each test, and Dispose takes its sink off the shared log.
 */
namespace Quillon.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();

    public AudioSourceTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>A device that writes down what the model tells it.</summary>
    private sealed class FakeOutput : IAudioOutput
    {
        /// <summary>
        /// Keyed by voice number. An entry lives from Start to Stop, so the count is what a device
        /// would be playing now.
        /// </summary>
        public readonly Dictionary<int, (string Clip, float Volume, bool Loop, float Start, bool Paused)> Voices = new();
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at -1 so that a master volume never sent cannot pass for a real one.
        /// </summary>
        public float Master = -1f;
        public int Pumps;

        public void Start(int voice, AudioClip clip, float volume, bool loop, float startSeconds)
        {
            Voices[voice] = (clip.Name, volume, loop, startSeconds, false);
            Calls.Add($"start {clip.Name}");
        }

        public void Stop(int voice)
        {
            // The indexer throws for a voice that is not running, so a stray or repeated stop
            // fails the test. The name has to be read before the entry goes.
            Calls.Add($"stop {Voices[voice].Clip}");
            Voices.Remove(voice);
        }

        public void SetPaused(int voice, bool paused) => Voices[voice] = Voices[voice] with { Paused = paused };
        public void SetVolume(int voice, float volume) => Voices[voice] = Voices[voice] with { Volume = volume };
        public float MasterVolume { set => Master = value; }
        public void Pump() => Pumps++;
    }

    /// <summary>
    /// One channel at 1000 samples a second: 0.5 s gives 500 silent samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var go = new GameObject("speaker");
        // The object stays inactive during setup, so PlayOnAwake, Clip and Loop are in place
        // before activation can act on them.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        go.SetActive(true);
        return source;
    }

    private AudioSystem Audio => host.Engine.RequireSystem<AudioSystem>();

    [Fact]
    public void AOneShotStopsPlayingWhenItsLengthHasPlayedOutWithNoDevice()
    {
        var source = Source();
        source.PlayOneShot(Clip("ring_drop", 0.5f));
        Assert.True(source.IsPlaying);
        // Half a second is 30 steps: after 29 the clip is at about 0.483 s and still plays, and
        // the next step ends it.
        host.Step(29, 1f / 60f);
        Assert.True(source.IsPlaying);
        host.Step(1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void OneShotsOverlapWithoutCuttingEachOtherOrTheMainClip()
    {
        var output = new FakeOutput();
        Audio.Output = output;
        var source = Source(Clip("music", 0.4f), loop: true);
        source.Play();
        source.PlayOneShot(Clip("button", 0.2f));
        source.PlayOneShot(Clip("dialog", 0.6f), 0.2f);
        host.Step();
        Assert.Equal(3, output.Voices.Count);

        // These 18 steps add 0.3 s, past the 0.2 s button but short of the 0.6 s dialog. The names
        // are sorted because a Dictionary promises no order.
        host.Step(18, 1f / 60f);
        Assert.Equal(["dialog", "music"], output.Voices.Values.Select(v => v.Clip).Order());
        host.Step(30, 1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.Equal(["music"], output.Voices.Values.Select(v => v.Clip));
        Assert.InRange(source.Time, 0f, 0.4f);
        // One pump for each step: 1 + 18 + 30.
        Assert.Equal(49, output.Pumps);
    }

    [Fact]
    public void ALoopKeepsPlayingAndAClipThatDoesNotLoopEnds()
    {
        var looping = Source(Clip("music", 0.5f), loop: true);
        var once = Source(Clip("music", 0.5f));
        looping.Play();
        once.Play();
        // One second is two whole passes of the 0.5 s clip, so the looping position is back at 0.
        host.Step(60, 1f / 60f);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0f, looping.Time, 3);
        Assert.False(once.IsPlaying);

        // Clearing Loop in mid-play lets the current pass run out: 30 steps, and one more to
        // absorb rounding.
        looping.Loop = false;
        host.Step(31, 1f / 60f);
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheClipWhereItIsAndPlayOrUnPauseCarriesOn()
    {
        var output = new FakeOutput();
        Audio.Output = output;
        var source = Source(Clip("music", 1f));
        source.Play();
        host.Step(30, 1f / 60f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.True(output.Voices.Single().Value.Paused);
        host.Step(120, 1f / 60f);
        Assert.Equal(0.5f, source.Time, 3);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(output.Voices.Single().Value.Paused);
        Assert.Equal(0.5f, source.Time, 3);
        // Resuming through Play must not be logged as a second start.
        Assert.Single(Audio.StartedClips);

        // The app in the background holds every voice too; back in front it carries on.
        host.Engine.SetApplicationPaused(true);
        host.Step(120, 1f / 60f);
        Assert.True(output.Voices.Single().Value.Paused);
        Assert.Equal(0.5f, source.Time, 2);
        host.Engine.SetApplicationPaused(false);
        host.Step(31, 1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void MasterAndSourceVolumesReachTheDeviceEvenWhenItIsAttachedLate()
    {
        var source = Source(Clip("music", 10f), loop: true);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip("tick", 5f), 0.4f);
        AudioListener.Volume = 0.3f;
        host.Step(60, 1f / 60f);

        // The device arrives one second into both clips, so Start must hand it their current
        // position, not zero.
        var output = new FakeOutput();
        host.Engine.Services.Set<IAudioOutput>(output);
        host.Step();
        Assert.Equal(0.3f, output.Master);
        // A one-shot's volume is the source's times its own: 0.5 * 0.4 = 0.2. The master volume is
        // not mixed in; it goes to the device separately.
        Assert.Equal([("music", 0.5f, true), ("tick", 0.2f, false)], output.Voices.Values.Select(v => (v.Clip, v.Volume, v.Loop)).Order());
        Assert.All(output.Voices.Values, v => Assert.InRange(v.Start, 0.99f, 1.01f));

        // No step follows, so both changes must reach the device at once. The master of 2 is cut
        // to 1, and the running one-shot moves to 1 * 0.4 = 0.4.
        source.Volume = 1f;
        AudioListener.Volume = 2f;
        Assert.Equal(1f, output.Master);
        Assert.Equal([0.4f, 1f], output.Voices.Values.Select(v => v.Volume).Order());
    }

    [Fact]
    public void TheStartedClipsLogKeepsTheOrderVolumesAndKindsWithinItsCapacity()
    {
        var source = Source(Clip("music", 1f));
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("button", 0.1f));
        source.PlayOneShot(Clip("dialog", 0.1f), 0.2f);
        host.Step();
        source.Play();
        source.PlayOneShot(null);

        // The last item is the frame: 0 before the step, 1 after it. The null clip logs an error
        // and adds no entry.
        Assert.Equal(
            [("button", 0.5f, true, 0), ("dialog", 0.1f, true, 0), ("music", 0.5f, false, 1)],
            Audio.StartedClips.Select(c => (c.Name, c.Volume, c.OneShot, c.Frame)));
        Assert.Contains(log.Errors, e => e.Contains("no clip"));

        for (var i = 0; i < AudioSystem.DefaultLogCapacity + 10; i++) source.PlayOneShot(Clip($"c{i}", 0.1f));
        Assert.Equal(AudioSystem.DefaultLogCapacity, Audio.StartedClips.Count);
        Assert.Equal($"c{AudioSystem.DefaultLogCapacity + 9}", Audio.StartedClips[^1].Name);
        // Dropping old entries does not lower the total: 3 from above plus capacity + 10.
        Assert.Equal(AudioSystem.DefaultLogCapacity + 13, Audio.StartedClips.TotalRecorded);
        Audio.StartedClips.Clear();
        Assert.Empty(Audio.StartedClips);
    }

    [Fact]
    public void SwitchingASourceOffOrDestroyingItStopsItsVoices()
    {
        var output = new FakeOutput();
        Audio.Output = output;
        var a = Source(Clip("a", 5f));
        var b = Source(Clip("b", 5f));
        a.Play();
        a.PlayOneShot(Clip("a1", 5f));
        b.Play();
        host.Step();

        // Switching off stops both voices at once, while the destroyed source is checked only
        // after a step.
        a.Enabled = false;
        Assert.False(a.IsPlaying);
        Assert.Equal(["b"], output.Voices.Values.Select(v => v.Clip));

        GameObject.Destroy(b.GameObject);
        host.Step();
        Assert.Empty(output.Voices);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Equal(["start a", "start a1", "start b", "stop a", "stop a1", "stop b"], output.Calls);
    }
}
