using System.Numerics;

namespace Quillon.Platform;

/// <summary>Follows the pointer, turns orange while a button is held, and logs keys and clicks: a live check of the input mapping.</summary>
internal sealed class PointerProbe : Behaviour
{
    public Camera? Camera { get; set; }

    protected internal override void Update()
    {
        if (Camera is null) return;
        var world = Camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
        if (GetComponent<ShowcaseQuad>() is { } quad) quad.Color = Input.GetMouseButton(0) ? Color.FromHex("#FF9F1C") : Color.White;
        if (Input.GetMouseButtonDown(0)) Log.Info($"PointerProbe - press at {Input.MousePosition.X:F0},{Input.MousePosition.Y:F0}");
        var events = Engine.Current!.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i] is var e && e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp) Log.Info($"PointerProbe - {e.Kind} {e.Key}");
    }

    protected internal override void OnApplicationPause(bool paused) => Log.Info($"PointerProbe - application paused: {paused}");
}
