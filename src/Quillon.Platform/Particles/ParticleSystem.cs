using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Particles born from a shape at a rate and in bursts, moving, ageing and fading, drawn as textured
/// squares facing the view (in the world, or in a canvas when placed under one: drawn in its hierarchy
/// order there). Its randomness comes from a generator of its own, so effects never disturb the
/// engine's ordinary generator, from which matches are replayed.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    [RuntimeState] private Particle[] particles = [];
    [RuntimeState] private int count;
    [RuntimeState] private bool playing;
    [RuntimeState] private bool emitting;
    [RuntimeState] private float cycleTime;
    [RuntimeState] private double rateCarry;
    [RuntimeState] private bool firstStep;
    [RuntimeState] private Xoshiro128StarStar? random;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    public ParticleMainModule Main { get; private set; } = new();
    public ParticleEmissionModule Emission { get; private set; } = new();
    public ParticleShapeModule Shape { get; private set; } = new();
    public ParticleColorOverLifetimeModule ColorOverLifetime { get; private set; } = new();
    public ParticleSizeOverLifetimeModule SizeOverLifetime { get; private set; } = new();

    /// <summary>The picture of one particle; none draws plain squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Seed of this system's own generator; 0 takes the next seed of the engine's particle manager.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a system that does not loop has emitted its cycle and its last particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether particles are still being born.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Neither playing nor showing any particle: the effect is over.</summary>
    public bool IsStopped => !playing && count == 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Starts emitting from the start of a cycle; nothing when already playing.</summary>
    public void Play()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0d;
        firstStep = true;
    }

    /// <summary>Stops births; living particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every living particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Gives birth to <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn(0f);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine.RequireCurrent.RequireSystem<ParticleSystemManager>().Add(this);
        if (Main.PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Engine.Current?.GetSystem<ParticleSystemManager>()?.Remove(this);
        // A switched-off effect is gone; switched on again it starts afresh.
        Stop(clear: true);
    }

    /// <summary>Runs the system for <paramref name="seconds"/>: ages and moves the living, then gives birth. The particle manager calls it every frame.</summary>
    public void Simulate(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return;
        var dt = seconds * MathF.Max(0f, Main.SimulationSpeed);
        if (dt <= 0) return;
        Age(dt);
        if (emitting) EmitOver(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Age(float dt)
    {
        var pull = new Vector3(0, -Gravity * Main.GravityModifier, 0) * dt;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitOver(float dt)
    {
        var duration = Main.Duration;
        var from = cycleTime;
        var includeStart = firstStep;
        firstStep = false;
        var left = dt;
        while (left > 0)
        {
            var span = MathF.Min(left, duration - from);
            var to = from + span;
            left -= span;
            EmitBursts(from, to, includeStart, left);
            EmitAtRate(span, left);
            if (to < duration - 1e-6f)
            {
                cycleTime = to;
                return;
            }
            if (!Main.Looping)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            from = 0f;
            includeStart = true;
            cycleTime = 0f;
            if (span <= 0) break;
        }
    }

    /// <param name="tail">Seconds of the frame that come after this span: what births in it have already lived by the frame's end, at least.</param>
    private void EmitAtRate(float span, float tail)
    {
        if (!Emission.Enabled || Emission.RateOverTime <= 0 || span <= 0) return;
        rateCarry += Emission.RateOverTime * (double)span;
        // A hair of slack so that 50 frames of 0.02 s at 119 a second give exactly 119 despite float frame times.
        var n = (int)Math.Floor(rateCarry + 1e-4);
        if (n <= 0) return;
        rateCarry = Math.Max(0d, rateCarry - n);
        // Spread births over the span, so a fast emitter draws a stream rather than clumps, one per frame.
        for (var k = 0; k < n; k++) Spawn(tail + span * (1f - (k + 0.5f) / n));
    }

    private void EmitBursts(float from, float to, bool includeStart, float tail)
    {
        if (!Emission.Enabled) return;
        var bursts = Emission.Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            var cycles = b.Cycles <= 0 ? int.MaxValue : b.Cycles;
            var interval = MathF.Max(b.Interval, 0.0001f);
            for (var c = 0; c < cycles; c++)
            {
                var at = b.Time + c * interval;
                if (at > to) break;
                if (includeStart ? at >= from : at > from)
                    for (var k = 0; k < b.Count; k++) Spawn(tail + to - at);
            }
        }
    }

    /// <summary>A new particle that has already lived <paramref name="head"/> seconds of the step.</summary>
    private void Spawn(float head)
    {
        var main = Main;
        if (count >= main.MaxParticles) return;
        if (particles.Length <= count) Array.Resize(ref particles, Math.Min(main.MaxParticles, Math.Max(16, particles.Length * 2)));
        var rng = random ??= new Xoshiro128StarStar(RandomSeed != 0 ? RandomSeed : Engine.RequireCurrent.RequireSystem<ParticleSystemManager>().NextSeed());

        var (position, direction) = PickBirth(rng);
        var velocity = direction * main.StartSpeed.Pick(rng);
        if (main.SimulationSpace == ParticleSimulationSpace.World)
        {
            var placement = Placement();
            position = Vector3.Transform(position, placement);
            velocity = Vector3.TransformNormal(velocity, placement);
        }
        var lifetime = MathF.Max(0.0001f, main.StartLifetime.Pick(rng));
        ref var p = ref particles[count++];
        p.Velocity = velocity;
        p.Position = position + velocity * head;
        p.Age = MathF.Min(head, lifetime * 0.999f);
        p.Lifetime = lifetime;
        p.Size = main.StartSize.Pick(rng);
        p.Color = main.StartColor.Pick(rng);
    }

    /// <summary>A birth point and direction in the system's own frame.</summary>
    private (Vector3 Position, Vector3 Direction) PickBirth(Xoshiro128StarStar rng)
    {
        var shape = Shape;
        if (!shape.Enabled) return (Vector3.Zero, Vector3.UnitY);
        Vector3 position, direction;
        switch (shape.Shape)
        {
            case ParticleShapeKind.Circle:
                {
                    var angle = rng.NextFloat01() * MathF.Tau;
                    var inner = 1f - Mathf.Clamp01(shape.RadiusThickness);
                    // Square root of a uniform pick: uniform over the ring's area, not crowded at the centre.
                    var r = shape.Radius * MathF.Sqrt(inner * inner + (1 - inner * inner) * rng.NextFloat01());
                    direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                    position = direction * r;
                    break;
                }
            case ParticleShapeKind.Cone:
                {
                    var spread = rng.NextFloat(-1f, 1f) * shape.Angle * Mathf.Deg2Rad;
                    direction = new Vector3(-MathF.Sin(spread), MathF.Cos(spread), 0);
                    position = new Vector3(rng.NextFloat(-1f, 1f) * shape.Radius * Mathf.Clamp01(shape.RadiusThickness), 0, 0);
                    break;
                }
            case ParticleShapeKind.Box:
                position = new Vector3(rng.NextFloat(-0.5f, 0.5f) * shape.BoxSize.X, rng.NextFloat(-0.5f, 0.5f) * shape.BoxSize.Y, rng.NextFloat(-0.5f, 0.5f) * shape.BoxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                {
                    var angle = rng.NextFloat01() * MathF.Tau;
                    position = Vector3.Zero;
                    direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                    break;
                }
        }
        return (position * shape.Scale + shape.Offset, direction);
    }

    /// <summary>The system's position and rotation in the world, without its scale: particle units are world units.</summary>
    private Matrix4x4 Placement() => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    protected internal override void Populate(DrawContext context)
    {
        if (count == 0) return;
        var toWorld = Main.SimulationSpace == ParticleSimulationSpace.Local ? Placement() : Matrix4x4.Identity;
        var texture = Sprite?.Texture;
        var (uvTopLeft, uvBottomRight) = Sprite is { } sprite ? sprite.Uv : (Vector2.Zero, Vector2.One);
        var tint = Color;
        var fade = ColorOverLifetime.Enabled ? ColorOverLifetime.Color : null;
        var grow = SizeOverLifetime.Enabled ? SizeOverLifetime.Size : null;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * (grow?.Evaluate(life) ?? 1f);
            if (size <= 0) continue;
            var color = p.Color * tint;
            if (fade is not null) color *= fade.Evaluate(life);
            if (color.A * context.Alpha <= 0) continue;
            var centre = Vector3.Transform(p.Position, toWorld);
            var h = size * 0.5f;
            context.List.AddQuad(texture, Material,
                context.WorldToDrawPoint(centre + new Vector3(-h, -h, 0)), context.WorldToDrawPoint(centre + new Vector3(-h, h, 0)),
                context.WorldToDrawPoint(centre + new Vector3(h, h, 0)), context.WorldToDrawPoint(centre + new Vector3(h, -h, 0)),
                new Vector2(uvTopLeft.X, uvBottomRight.Y), uvTopLeft, new Vector2(uvBottomRight.X, uvTopLeft.Y), uvBottomRight,
                context.Tint(color));
        }
    }
}
