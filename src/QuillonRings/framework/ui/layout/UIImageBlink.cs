using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Blends its image between two colours along a curve, <see cref="speed"/> cycles a second.</summary>
public sealed class UIImageBlink : Behaviour
{
    public AnimationCurve animation = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public Color[] colors = [Color.White, Color.Clear];
    public float speed = 1f;
    public float time;
    [RuntimeState] private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        time = Advance(time, Time.DeltaTime * speed);
        if (image is null || colors.Length < 2) return;
        var t = Mathf.Clamp01(animation.Evaluate(time));
        image.Color = Color.Lerp(colors[0], colors[1], t);
    }

    /// <summary>The phase after a step: kept in (0, 1] once it has passed 1, so exactly 2 becomes 1, not 0.</summary>
    public static float Advance(float time, float step)
    {
        time += step;
        if (time > 1f)
        {
            time -= MathF.Floor(time);
            if (time == 0f) time = 1f;
        }
        return time;
    }
}
