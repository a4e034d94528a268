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

    private class Worker(List<string> calls, string name) : EngineSystem
    {
        public Action? DuringUpdate;
        protected internal override void Update()
        {
            calls.Add(name + ".Update");
            DuringUpdate?.Invoke();
            DuringUpdate = null;
        }
        protected internal override void EndOfFrame() => calls.Add(name + ".EndOfFrame");
    }

    // Inherits its parent's hooks without overriding any.
    private sealed class InheritingWorker(List<string> calls, string name) : Worker(calls, name);

    private sealed class Early(List<string> calls) : EngineSystem
    {
        protected internal override void EarlyUpdate() => calls.Add("early.EarlyUpdate");
    }

    /// <summary>Each phase runs the systems that work in it, inherited hooks too, in the order added; one added during a phase runs in it.</summary>
    [Fact]
    public void Systems_run_the_phases_they_work_in_in_the_order_they_were_added()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var a = new Worker(calls, "a");
        host.Engine.AddSystem(a);
        host.Engine.AddSystem(new InheritingWorker(calls, "b"));
        host.Engine.AddSystem(new Early(calls));
        a.DuringUpdate = () => host.Engine.AddSystem(new Worker(calls, "late"));
        host.Step();
        Assert.Equal(["early.EarlyUpdate", "a.Update", "b.Update", "late.Update", "a.EndOfFrame", "b.EndOfFrame", "late.EndOfFrame"], calls);
    }
}
