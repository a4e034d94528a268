using System.Numerics;

namespace Quillon.Platform;

/// <summary>What a pointer raycast hit: the front-most graphic under the pointer, where, and through which camera.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Camera? Camera, Vector3 WorldPosition)
{
    public bool IsValid => GameObject is not null;
}
