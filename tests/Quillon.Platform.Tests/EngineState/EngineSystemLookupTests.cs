namespace Quillon.Platform.Tests.EngineState;

public sealed class EngineSystemLookupTests
{
    private sealed class Probe : EngineSystem;

    /// <summary>Lookups are kept per engine: a type is found once added, the first of a type stays the one found, and another engine answers for itself.</summary>
    [Fact]
    public void Each_engine_finds_the_first_system_of_a_type_once_it_is_added()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        Assert.Null(engine.GetSystem<Probe>());

        var first = new Probe();
        engine.AddSystem(first);
        Assert.Same(first, engine.GetSystem<Probe>());
        engine.AddSystem(new Probe());
        Assert.Same(first, engine.GetSystem<Probe>());
        // The base type is a lookup of its own: the engine's first system of any kind.
        Assert.Same(engine.Systems[0], engine.GetSystem<EngineSystem>());

        using var other = new HeadlessHost();
        Assert.Null(other.Engine.GetSystem<Probe>());
        var second = new Probe();
        other.Engine.AddSystem(second);
        Assert.Same(second, other.Engine.GetSystem<Probe>());
        Assert.Same(first, engine.GetSystem<Probe>());
    }
}
