using Quillon.Platform;

/// <summary>A spinning decoration; once told to speed up, its speed grows by a factor every frame.</summary>
public sealed class TransformRotate : Behaviour
{
    public float Speed = 90f;
    public float AddSpeed = 1f;
    public bool isSpeedUp;

    protected override void Update()
    {
        if (isSpeedUp) Speed *= AddSpeed;
        Transform.Rotate(Speed * Time.DeltaTime);
    }
}
