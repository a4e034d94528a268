using BenchmarkDotNet.Attributes;

namespace Quillon.Bench;

/// <summary>
/// The headless host stepping a scene of 200 UI elements, with and without gathering the picture. The
/// target is 20,000 frames a second or more: at most 50 µs a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class UiElementsBenchmark
{
    private SceneRig? rig;

    /// <summary>Whether the frame's draw list is gathered, as it is under a window.</summary>
    [Params(false, true)]
    public bool CollectDrawList { get; set; }

    [GlobalSetup]
    public void Setup() => rig = new SceneRig(UiElementsScene.Build, warmUpFrames: 120, CollectDrawList);

    [GlobalCleanup]
    public void Cleanup() => rig?.Dispose();

    [Benchmark]
    public int Frame200Elements()
    {
        rig!.Host.Step();
        return rig.Render.DrawList.VertexCount;
    }
}
