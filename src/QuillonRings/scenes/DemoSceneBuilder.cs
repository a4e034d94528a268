using System.Numerics;
using Quillon.Platform;

namespace QuillonRings;

/// <summary>
/// A small scene that shows the engine drawing: a camera and a camera-space canvas with a few coloured,
/// moving panels. It stands in until the game's own scenes exist.
/// </summary>
internal static class DemoSceneBuilder
{
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#1B2333");

        var canvasObject = GameObject.CreateUI("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;

        Panel(canvasObject, "Backdrop", Vector2.Zero, new Vector2(900, 1500), "#2B3A55");
        Panel(canvasObject, "Coral", new Vector2(-220, 420), new Vector2(320, 320), "#FF6F61").AddComponent<Pulse>().Speed = 1.3f;
        Panel(canvasObject, "Mint", new Vector2(220, 420), new Vector2(320, 320), "#6BD5B0").AddComponent<Pulse>().Speed = 0.9f;
        Panel(canvasObject, "Sun", new Vector2(0, -60), new Vector2(520, 220), "#FFC857").AddComponent<Pulse>().Speed = 0.6f;
        Panel(canvasObject, "Sky", new Vector2(0, -480), new Vector2(700, 140), "#5DA9E9");
    }

    private static GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size, string hex)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        go.AddComponent<ColorQuad>().Color = Color.FromHex(hex);
        return go;
    }
}
