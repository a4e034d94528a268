using System.Numerics;
using Quillon.Platform;

namespace Quillon.Game.UI;

/// <summary>Spins its rect about its own Z axis at <see cref="RotateSpeed"/> degrees a second.</summary>
public sealed class UIElementRotation : Behaviour
{
    public float RotateSpeed;
    [RuntimeState] private RectTransform? rt;

    protected override void Awake() => rt = RectTransform;

    protected override void Update()
    {
        if (rt is null) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RotateSpeed * Time.DeltaTime * MathF.PI / 180f);
        rt.LocalRotation = Quaternion.Normalize(rt.LocalRotation * step);
    }
}
