using System.Numerics;

namespace Quillon.Platform.Tests.UI;

/// <summary>A headless 540x960 view with a main camera (orthographic size 5) and a camera-space canvas made for 1080x1920.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        Host.Engine.RequireSystem<RenderSystem>().AlwaysCollect = true;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Canvas = MakeCanvas("Canvas", 0);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public DrawList DrawList => Host.Engine.RequireSystem<RenderSystem>().DrawList;

    public Canvas MakeCanvas(string name, int sortingOrder, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceCamera)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A UI element of the given size (canvas units) centred at <paramref name="position"/> from its parent's centre.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>The screen point (pixels, origin lower left) at the centre of an element.</summary>
    public Vector2 ScreenOf(GameObject go)
    {
        var world = go.Transform.TransformPoint(new Vector3(go.RectTransform!.Rect.Center, 0));
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => Host.Dispose();
}
