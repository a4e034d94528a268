using System.Numerics;
using Quillon.Platform;

/// <summary>The streak over a cleared line; its template animates it and removes it, back to its pool when it has one.</summary>
public sealed class LineEffect : Behaviour, IReusableCopy<LineEffect>
{
    [RuntimeState] private Graphic[] graphics = [];
    [RuntimeState] private Color[] freshColors = [];

    [field: RuntimeState] public CopyPool<LineEffect>? Pool { get; set; }

    protected override void Awake()
    {
        graphics = GetComponentsInChildren<Graphic>(includeInactive: true);
        freshColors = new Color[graphics.Length];
        for (var i = 0; i < graphics.Length; i++) freshColors[i] = graphics[i].Color;
    }

    // The animator starts over by itself when the streak is switched on again; the colours its fade left are put back here.
    public void BecomeFresh()
    {
        for (var i = 0; i < graphics.Length; i++) graphics[i].Color = freshColors[i];
    }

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
    public void DestroyEffect()
    {
        if (Pool is { } pool) pool.Retire(this);
        else GameObject.Destroy(GameObject);
    }
}
