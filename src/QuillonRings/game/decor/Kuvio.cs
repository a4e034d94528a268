using Quillon.Platform;

/// <summary>A pattern that turns steadily, in degrees per second.</summary>
public sealed class Kuvio : Behaviour
{
    [RuntimeState] public RectTransform? rt;
    public float speed = 10f;

    protected internal override void Awake() => rt = RectTransform;

    protected internal override void Update() => Transform.LocalAngle += speed * Time.DeltaTime;
}
