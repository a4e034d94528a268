namespace Quillon.Platform;

/// <summary>Runs every switched-on particle system once a frame, after the behaviours' updates, and hands out their seeds.</summary>
public sealed class ParticleSystemManager : EngineSystem
{
    private readonly MemberList<ParticleSystem> systems = new();
    private uint seedCounter;

    public int SystemCount => systems.LiveCount;

    /// <summary>
    /// While paused no system ages or gives birth: they stay as they are until the manager goes on. For an
    /// engine nobody watches (a match simulated to check or play it), where particles only cost time:
    /// their randomness is their own, so they never change what the game does.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Seeds for systems that have none of their own: a fixed sequence per engine, so headless runs repeat exactly.</summary>
    internal uint NextSeed()
    {
        seedCounter++;
        return seedCounter * 0x9E3779B9u;
    }

    internal void Add(ParticleSystem system) => systems.Add(system);

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    protected internal override void Update()
    {
        var clock = Engine.Time;
        for (var i = 0; !Paused && i < systems.Count; i++)
        {
            var s = systems[i];
            if (s is null) continue;
            try
            {
                s.Simulate(s.Main.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(s, "ParticleSystem.Simulate", e);
            }
        }
        systems.Compact();
    }
}
