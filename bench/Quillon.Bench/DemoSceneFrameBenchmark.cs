using BenchmarkDotNet.Attributes;
using QuillonRings;

namespace Quillon.Bench;

/// <summary>One steady frame of the demonstration scene, headless, with its picture gathered. It must allocate nothing.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class DemoSceneFrameBenchmark
{
    private SceneRig? rig;

    [GlobalSetup]
    public void Setup()
    {
        // Long enough for the panel's clip to loop and its sparkle burst and the particle pools to fill.
        rig = new SceneRig(SceneRegistry.DemoScene, warmUpFrames: 600);
    }

    [GlobalCleanup]
    public void Cleanup() => rig?.Dispose();

    [Benchmark]
    public int DemoFrame()
    {
        rig!.Host.Step();
        return rig.Render.DrawList.VertexCount;
    }
}
