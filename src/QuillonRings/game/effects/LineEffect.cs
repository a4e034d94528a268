using System.Numerics;
using Quillon.Platform;

/// <summary>The streak over a cleared line; its template animates it and removes it.</summary>
public sealed class LineEffect : Behaviour
{
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Vector2 LocalPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, 0f);
    }

    public Vector2 WorldPosition
    {
        get => new(Transform.Position.X, Transform.Position.Y);
        set => Transform.Position = new Vector3(value, 0f);
    }

    /// <summary>The world rotation about the view axis, in degrees.</summary>
    public float Rotation
    {
        get => Transform.Angle;
        set => Transform.Angle = value;
    }

    /// <summary>Event at the end of the streak's animation.</summary>
    public void DestroyEffect() => GameObject.Destroy(GameObject);
}
