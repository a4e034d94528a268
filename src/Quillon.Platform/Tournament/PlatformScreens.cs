using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A platform's screens on one canvas: the shown screen is thrown away and built again whenever the
/// platform's revision changes, never on a steady frame. Subclasses say what the revision is and build
/// the screen under the given transform.
/// </summary>
internal abstract class PlatformScreens : Behaviour
{
    [RuntimeState] private Transform? root;
    [RuntimeState] private GameObject? content;
    [RuntimeState] private int shownRevision = -1;

    protected void BindCanvas(Transform canvas) => root = canvas;

    /// <summary>A platform's scene: its own camera (the scene's main one), a canvas, and the screens on it.</summary>
    public static T BuildScene<T>(string cameraName, string canvasName) where T : PlatformScreens, new()
    {
        var camera = LocalPlatformLook.Camera(cameraName);
        camera.GameObject.Tag = Camera.MainCameraTag;
        var canvas = LocalPlatformLook.Canvas(canvasName, camera);
        var screens = canvas.GameObject.AddComponent<T>();
        // The screens are laid out for a whole phone screen and shown inside its safe area.
        screens.BindCanvas(UIFactory.SafeContent(canvas.Transform));
        return screens;
    }

    /// <summary>The platform's revision, or null while there is nothing to show.</summary>
    protected abstract int? Revision { get; }

    protected abstract void BuildScreen(Transform screen);

    /// <summary>Runs every frame before the screen is checked for a rebuild: keys and the like.</summary>
    protected virtual void OnFrame() { }

    protected internal override void Update()
    {
        OnFrame();
        if (root is null || Revision is not { } revision || revision == shownRevision) return;
        shownRevision = revision;
        if (content is not null) GameObject.Destroy(content);
        content = NewScreen(root);
        BuildScreen(content.Transform);
    }

    /// <summary>An empty screen filling <paramref name="root"/>, to build one screen's elements under.</summary>
    public static GameObject NewScreen(Transform root)
    {
        var screen = GameObject.CreateUI("Screen", root);
        var rt = screen.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return screen;
    }
}
