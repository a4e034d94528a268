using System.Numerics;
using Quillon.Platform;

namespace QuillonRings;

/// <summary>Breathes an object's scale and turns it slightly, so a still picture shows the frame loop running.</summary>
public sealed class Pulse : Behaviour
{
    [RuntimeState] private float phase;

    public float Speed { get; set; } = 1f;

    protected override void Update()
    {
        phase += Time.DeltaTime * Speed;
        var s = 1f + 0.06f * MathF.Sin(phase * MathF.Tau * 0.5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.08f * MathF.Sin(phase * 1.7f));
    }
}
