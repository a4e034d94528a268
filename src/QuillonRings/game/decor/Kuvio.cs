using Quillon.Platform;

/// <summary>A pattern that turns steadily, in degrees per second.</summary>
public sealed class Kuvio : Behaviour
{
    [RuntimeState] public RectTransform? rt;
    public float speed = 10f;

    protected override void Awake() => rt = RectTransform;

    protected override void Update() => Transform.LocalAngle += speed * Time.DeltaTime;
}
