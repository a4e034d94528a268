/*
 * Runs a streak along a fixed direction while its alpha drains by one per second, so the starting
 * alpha is also its lifetime in seconds. Show rewinds it and activates the object; Update
 * deactivates it once alpha falls below zero.
 */
using System.Numerics;
using Quillon.Platform;

/// <summary>A light streak that runs across the ring style panel and fades out.</summary>
public sealed class SideLineEffect : Behaviour
{
    public Vector3 direction = new(1f, 0f, 0f);
    public Vector2 start;
    [RuntimeState] private Vector2 position;
    public float speed = 600f;
    public float angle;
    [RuntimeState] private float alpha;
    public Vector2 size;
    [RuntimeState] private Color c;
    public RectTransform? rt;
    public Image? image;

    public void Show(Color color)
    {
        position = start;
        c = color;
        if (image is not null) image.Color = color;
        alpha = color.A;
        SetPosition();
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        alpha -= dt;
        c = c.WithAlpha(alpha);
        if (image is not null) image.Color = c;
        // The length of direction scales the speed: (1, 0, 0) at 600 covers about 300 units during
        // a fade from alpha 0.5.
        position += new Vector2(direction.X, direction.Y) * dt * speed;
        SetPosition();
        if (alpha < 0f) GameObject.SetActive(false);
    }

    private void SetPosition()
    {
        Transform t = rt is not null ? rt : Transform;
        t.LocalPosition = new Vector3(position, 0f);
    }
}
