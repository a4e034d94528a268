using Quillon.Platform;

/// <summary>
/// Copies of one template that finished (a score pop-up that faded, a streak that ran its course): kept
/// inactive beside the template and shown again as fresh copies, instead of being destroyed and copied
/// again, hundreds of times a match. A scene object keeps the pool, so it goes with its scene.
/// </summary>
public sealed class CopyPool<T> where T : Behaviour, IReusableCopy<T>
{
    private readonly Stack<T> idle = new();
    private readonly HashSet<T> idleSet = new(ReferenceEqualityComparer.Instance);

    public CopyPool(T template) => Template = template;

    public T Template { get; }

    /// <summary>Copies waiting to be shown again.</summary>
    public int IdleCount => idle.Count;

    /// <summary>A copy of the template under <paramref name="parent"/>, placed as a new copy would be: a finished one when there is one.</summary>
    public T Take(Transform? parent)
    {
        while (idle.TryPop(out var copy))
        {
            idleSet.Remove(copy);
            if (!EngineObject.Alive(copy) || !EngineObject.Alive(Template)) continue;
            copy.BecomeFresh();
            copy.Transform.SetParent(parent, worldPositionStays: false);
            TemplatePlacement.Copy(Template.Transform, copy.Transform);
            copy.GameObject.SetActive(true);
            return copy;
        }
        var made = GameObject.Instantiate(Template, parent);
        made.Pool = this;
        return made;
    }

    /// <summary>
    /// The copy is done: it waits, inactive, beside the template (so the object it was shown under has the
    /// children it would have had the copy been destroyed). With the template gone it is destroyed.
    /// </summary>
    public void Retire(T copy)
    {
        if (!EngineObject.Alive(copy) || idleSet.Contains(copy)) return;
        if (!EngineObject.Alive(Template) || Template.Transform.Parent is not { } home)
        {
            GameObject.Destroy(copy.GameObject);
            return;
        }
        copy.GameObject.SetActive(false);
        copy.Transform.SetParent(home, worldPositionStays: false);
        idle.Push(copy);
        idleSet.Add(copy);
    }
}
