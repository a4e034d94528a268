/*
 * Checks particle birth counts, bursts, pausing, stopping, cloning, random number use and drawing.
 * Most tests get a system from Make, step the host by fixed frame times and compare the particle
 * count with rate times elapsed time. Where a lifetime is short, deaths count as well, and the
 * number settles at rate times lifetime.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the system on an inactive object and activates it last, so that PlayOnAwake and the
    /// other settings are in place when it wakes. The default lifetime of 100 s outlasts the tests
    /// that use it, so their counts are births alone.
    /// </summary>
    private static ParticleSystem Make(float rate, float lifetime = 100f, bool playOnAwake = true, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("sparks");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = lifetime;
        ps.Main.PlayOnAwake = playOnAwake;
        ps.Emission.RateOverTime = rate;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The expected count is the whole part of rate * frames * frameTime: 119 * 50 * 0.02 = 119,
    /// and 3 * 7 * 0.1 = 2.1 gives 2. Fractions have to carry over between frames, since 10 a
    /// second at 1/60 s is only a sixth of a particle per frame.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 1f / 60f, 10)]
    [InlineData(10f, 120, 1f / 60f, 20)]
    [InlineData(100f, 30, 1f / 30f, 100)]
    [InlineData(119f, 50, 0.02f, 119)]
    [InlineData(3f, 7, 0.1f, 2)]
    public void RateOverTimeGivesThatManyBirthsASecond(float rate, int frames, float frameTime, int expected)
    {
        var ps = Make(rate);
        host.Step(frames, frameTime);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void APausedManagerHoldsEverySystemAsItIsUntilItGoesOn()
    {
        var ps = Make(10f, lifetime: 0.5f);
        host.Step(30, 1f / 60f);
        Assert.Equal(5, ps.ParticleCount);
        var manager = host.Engine.RequireSystem<ParticleSystemManager>();

        manager.Paused = true;
        // Two seconds pass while paused, four lifetimes long, yet nothing may be born, age or die.
        host.Step(120, 1f / 60f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(0.5f, ps.Time, 3);
        Assert.True(ps.IsPlaying);

        manager.Paused = false;
        host.Step(60, 1f / 60f);
        // After another second births and deaths balance at 10 * 0.5 = 5.
        Assert.Equal(5, ps.ParticleCount);
        // Half a second before the pause plus one after it; the paused two seconds are not
        // counted.
        Assert.Equal(1.5f, ps.Time, 3);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndTheRateCanChangeWhilePlaying()
    {
        var ps = Make(0f, setup: p =>
        {
            p.Main.Duration = 1f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 5));
            p.Emission.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        host.Step(0.1f);
        // The burst at time 0 fires within the first step.
        Assert.Equal(5, ps.ParticleCount);
        host.Step(5, 0.1f);
        // At 0.6 s the burst at 0.5 has added its 3.
        Assert.Equal(8, ps.ParticleCount);
        host.Step(5, 0.1f);
        // At 1.1 s the one-second cycle has started over, so the first burst fires again: 8 + 5 =
        // 13.
        Assert.Equal(13, ps.ParticleCount);

        ps.Emission.RateOverTime = 20f;
        host.Step(5, 0.1f);
        // By 1.6 s the second burst has repeated for 3 more, and the new rate has added 20 * 0.5 =
        // 10.
        Assert.Equal(13 + 3 + 10, ps.ParticleCount);
    }

    [Fact]
    public void AOneCycleSystemStopsEmittingThenStopsPlayingWhenItsLastParticleDies()
    {
        var ps = Make(10f, lifetime: 0.5f, setup: p =>
        {
            p.Main.Looping = false;
            p.Main.Duration = 1f;
        });
        host.Step(10, 0.1f);
        // The single cycle of 1 s is over, but particles born in its last half second are alive
        // and keep the system playing.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // About 10 * 0.5 = 5 are alive; the range allows for births and deaths that fall right on
        // a frame's edge.
        Assert.InRange(ps.ParticleCount, 4, 6);
        host.Step(6, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);

        ps.Play();
        host.Step(0.25f);
        Assert.True(ps.IsEmitting);
        // Play starts a new cycle: 0.25 s at 10 a second is 2.5, so two whole particles.
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void PlayStopClearEmitAndTheParticleCap()
    {
        var ps = Make(50f, playOnAwake: false, setup: p => p.Main.MaxParticles = 30);
        host.Step(5, 0.1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        // Emit works at once and without the system playing.
        ps.Emit(4);
        Assert.Equal(4, ps.ParticleCount);
        ps.Play();
        host.Step(10, 0.1f);
        // One second at 50 a second would add 50 to the 4 present, but MaxParticles holds the
        // count at 30.
        Assert.Equal(30, ps.ParticleCount);

        // Stop ends the births and leaves living particles alone; only Clear removes them.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.Step(0.1f);
        Assert.Equal(30, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ACloneStartsEmptyWithItsOwnCopyOfTheSettings()
    {
        var ps = Make(10f, setup: p => p.Shape.Scale = new Vector3(2, 2, 1));
        var sharedMaterial = new Material("Particles/Glow");
        ps.Material = sharedMaterial;
        host.Step(30, 0.1f);
        Assert.Equal(30, ps.ParticleCount);

        var copy = GameObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(0f, copy.Time);
        Assert.True(copy.IsPlaying);
        Assert.Same(sharedMaterial, copy.Material);
        Assert.Equal(new Vector3(2, 2, 1), copy.Shape.Scale);
        // Changing the copy's rate must not reach the source, which shows that the settings are
        // not shared.
        copy.Emission.RateOverTime = 1f;
        Assert.Equal(10f, ps.Emission.RateOverTime);
    }

    [Fact]
    public void ParticlesNeverDrawFromTheEnginesOrdinaryGenerator()
    {
        // A run without particles records what the seed yields after ten frames; the second host
        // must yield the same numbers with particles active.
        using var quiet = new HeadlessHost(randomSeed: 42);
        var expected = new uint[3];
        quiet.Step(10);
        for (var i = 0; i < 3; i++) expected[i] = quiet.Engine.Random.NextUInt();

        using var busy = new HeadlessHost(randomSeed: 42);
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 500f;
        ps.Main.StartSpeed = new FloatRange(1f, 4f);
        ps.Shape.Shape = ParticleShapeKind.Circle;
        busy.Step(10);
        // Guards against an empty result: without births the generators would agree trivially.
        Assert.True(ps.ParticleCount > 50);
        for (var i = 0; i < 3; i++) Assert.Equal(expected[i], busy.Engine.Random.NextUInt());
    }

    [Fact]
    public void ParticlesDrawAsQuadsWithTheRendererMaterialAndStayInTheirShapeScale()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = true;
        var ps = Make(0f, setup: p =>
        {
            // With no speed and no rate, only the 40 emitted particles exist and they stay where
            // they were born.
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 0.2f;
            p.Shape.Shape = ParticleShapeKind.Circle;
            p.Shape.Radius = 1f;
            p.Shape.Scale = new Vector3(2f, 0.5f, 1f);
            p.Material = new Material("Particles/Alert");
        });
        ps.Transform.Position = new Vector3(1, 0, 0);
        ps.Emit(40);
        host.Step();

        var list = host.Engine.RequireSystem<RenderSystem>().DrawList;
        Assert.Equal(40 * 4, list.VertexCount);
        Assert.Same(ps.Material, list.Batches[0].Material);
        // The view is 540 x 960 pixels for 10 units of height: 96 pixels a unit, centred.
        foreach (var v in list.Vertices)
        {
            // Radius 1 times scale 2 plus half the 0.2 size gives 2.1 units around the centre at x
            // = 1. Vertically it is 0.5 + 0.1 = 0.6, so the shape's scale moves the births but
            // does not stretch the quads.
            Assert.InRange(v.Position.X, 270 + 96 * (1 - 2.1f), 270 + 96 * (1 + 2.1f));
            Assert.InRange(v.Position.Y, 480 - 96 * 0.6f, 480 + 96 * 0.6f);
        }
    }
}
