using System.Numerics;
using Quillon.Platform;
using QuillonRings;

namespace Quillon.Bench;

/// <summary>
/// A headless engine with the game's scenes and resources registered, a scene loaded and warmed up, and
/// the frame's picture gathered as a window would ask for it.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    public SceneRig(string scene, int warmUpFrames, bool collectDrawList = true, ulong seed = 1)
    {
        Host = new HeadlessHost(randomSeed: seed);
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(Host.Engine.Scenes);
        Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = collectDrawList;
        Host.LoadScene(scene);
        Host.Step(warmUpFrames);
    }

    /// <summary>An engine with a scene built by <paramref name="build"/> instead of a registered one.</summary>
    public SceneRig(Action<Scene> build, int warmUpFrames, bool collectDrawList)
    {
        Host = new HeadlessHost();
        Host.Engine.Scenes.Register("bench", build);
        Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = collectDrawList;
        Host.LoadScene("bench");
        Host.Step(warmUpFrames);
    }

    public HeadlessHost Host { get; }

    public RenderSystem Render => Host.Engine.RequireSystem<RenderSystem>();

    /// <summary>Screen pixels (origin lower left) of a world point, through the main camera.</summary>
    public static Vector2 ToScreen(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("the scene has no main camera");
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => Host.Dispose();
}
