namespace Quillon.Platform;

/// <summary>A part of a <see cref="GameObject"/>: its transform, a renderer, a behaviour.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>
    /// Counts a change to something an animation pose writes on the object: a finished pose sees by a
    /// count that nothing it drives has been touched since it was written.
    /// </summary>
    private protected void NotePoseEdit(PosePart part)
    {
        if (gameObject is not { } go) return;
        if (part == PosePart.Position) go.PositionEdits++;
        else if (part == PosePart.Shape) go.ShapeEdits++;
        else go.LookEdits++;
        go.PoseWatch?.Edited(part);
    }

    internal GameObject? OwnerOrNull => gameObject;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Kind = ComponentKindsOf.Component(this);
    }

    /// <summary>Which of the kinds the frame's walks look for this component is, read once so that they need no type test per component.</summary>
    internal ComponentKinds Kind { get; private set; }

    public Transform Transform => GameObject.Transform;

    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set { if (gameObject is not null) gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Calls every public or private parameterless operation named <paramref name="method"/> on the object's behaviours.</summary>
    public void SendMessage(string method) => GameObject.SendMessage(method);

    /// <summary>Called by the cloner on the fresh copy once every field has been copied, to rebuild derived state.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Engine components that hold native or per-instance resources release them here.</summary>
    internal virtual void OnRemoved() { }
}

/// <summary>The parts of an object that an animation pose writes, counted apart so that moving a piece does not disturb its finished scale animation.</summary>
internal enum PosePart
{
    Position,
    /// <summary>Scale and rotation.</summary>
    Shape,
    /// <summary>A graphic's colour and a canvas group's alpha.</summary>
    Look,
}
