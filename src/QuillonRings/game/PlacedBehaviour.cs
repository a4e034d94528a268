using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A game-scene component placed on the board in 2D: its position in its parent's rectangle, its world
/// position and its scale, the accessors every board piece and effect offers.
/// </summary>
public abstract class PlacedBehaviour : Behaviour
{
    /// <summary>The anchored position in the parent's rectangle (the local position for plain transforms).</summary>
    public Vector2 LocalPosition
    {
        get => Transform is RectTransform rt ? rt.AnchoredPosition : new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set
        {
            if (Transform is RectTransform rt) rt.AnchoredPosition = value;
            else Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
        }
    }

    /// <summary>x and y of the world position; setting it keeps z.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>x and y of the local scale; setting it keeps z.</summary>
    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }
}
