namespace Quillon.Platform;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform and a list of components. New objects
/// go into the active scene; objects with a <see cref="RectTransform"/> are UI elements.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private Scene? scene;

    // Each goes up whenever that part of the object changes: its position; its scale or rotation; its
    // graphic's colour or its group's alpha.
    internal int PositionEdits;
    internal int ShapeEdits;
    internal int LookEdits;
    // Set once an animation's finished pose lies on this object (see PoseWatch).
    internal PoseWatch? PoseWatch;

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null, bool isUI = false)
    {
        Name = name;
        Transform = isUI ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        var engine = Engine.RequireCurrent;
        if (parent is not null)
        {
            scene = parent.GameObject.scene;
            Transform.SetParentRaw(parent);
            parent.ChildList.Add(Transform);
        }
        else
        {
            scene = engine.Scenes.ActiveScene;
            scene.AddRoot(this);
        }
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Creates a UI element (with a rectangle transform) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, isUI: true);

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public Scene? Scene => scene;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the engine's hot loops walk them: a list's indexer, not an interface call per element.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>
    /// Which kinds of component the list holds, kept as components come and go, so the drawing order and
    /// pointer hits can pass over the many objects that hold no graphic, renderer, canvas or group.
    /// </summary>
    internal ComponentKinds Kinds { get; private set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        PoseWatch?.TouchAll();
        OnHierarchyActiveMaybeChanged(was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c, bool runLifecycle = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to the destroyed object {Name}");
        c.Attach(this);
        components.Add(c);
        Kinds |= c.Kind;
        if ((c.Kind & ComponentKinds.Canvas) != 0) Quillon.Platform.Transform.ParentsChanged();
        if ((c.Kind & ComponentKinds.Graphic) != 0) UIRaycaster.TargetsChanged();
        if (runLifecycle && c is Behaviour b && ActiveInHierarchy)
            Engine.RequireCurrent.Lifecycle.Activate(b);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        var kinds = ComponentKinds.None;
        foreach (var left in components) kinds |= left.Kind;
        Kinds = kinds;
        if ((c.Kind & ComponentKinds.Canvas) != 0) Quillon.Platform.Transform.ParentsChanged();
        if ((c.Kind & ComponentKinds.Graphic) != 0) UIRaycaster.TargetsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component of type <typeparamref name="T"/>, or the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's component of type <typeparamref name="T"/>, or the nearest one above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the operation named <paramref name="method"/> on every behaviour of this object that has it.</summary>
    public void SendMessage(string method) => MessageDispatch.Send(this, method, null, hasArgument: false);

    /// <summary>As <see cref="SendMessage(string)"/>, passing one argument to operations that take one.</summary>
    public void SendMessage(string method, object? argument) => MessageDispatch.Send(this, method, argument, hasArgument: true);

    /// <summary>Destroys an object or a component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        Engine.RequireCurrent.Lifecycle.QueueDestroy(target, delay);
    }

    /// <summary>Destroys at once; for tools and tear-down, where end-of-frame order does not matter.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        Engine.RequireCurrent.Lifecycle.DestroyNow(target);
    }

    /// <summary>Copies <paramref name="template"/> with its children and components, under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var index = template.GameObject.Components.ToList().IndexOf(template);
        var copy = ObjectCloner.Clone(template.GameObject, parent, worldPositionStays);
        return (T)copy.Components[index];
    }

    /// <summary>Moves a root object to the engine's persistent scene so that it survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        var engine = Engine.RequireCurrent;
        if (root.scene == engine.Scenes.PersistentScene) return;
        root.scene?.RemoveRoot(root);
        root.SetScene(engine.Scenes.PersistentScene);
        engine.Scenes.PersistentScene.AddRoot(root);
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var s in Engine.RequireCurrent.Scenes.AllScenes)
            foreach (var root in s.Roots)
            {
                var found = FindIn(root, go => go.Name == name);
                if (found is not null) return found;
            }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var s in Engine.RequireCurrent.Scenes.AllScenes)
            foreach (var root in s.Roots)
            {
                var found = FindIn(root, go => go.Tag == tag);
                if (found is not null) return found;
            }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in Engine.RequireCurrent.Scenes.AllScenes)
            foreach (var root in s.Roots)
                CollectAll(root, go => go.Tag == tag, list);
        return list.ToArray();
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in any loaded scene.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in Engine.RequireCurrent.Scenes.AllScenes)
            foreach (var root in s.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in Engine.RequireCurrent.Scenes.AllScenes)
            foreach (var root in s.Roots)
                list.AddRange(root.GetComponentsInChildren<T>());
        return list.ToArray();
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindIn(c.GameObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectAll(GameObject go, Func<GameObject, bool> match, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (match(go)) list.Add(go);
        foreach (var c in go.Transform.ChildList) CollectAll(c.GameObject, match, list);
    }

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy);

    /// <summary>Re-derives the effective active flag here and below, running enable or disable hooks where it flipped.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ComputeActiveInHierarchy();
        if (now == wasActive && now == activeInHierarchy) return;
        var lifecycle = Engine.RequireCurrent.Lifecycle;
        if (now) lifecycle.ActivateTree(this);
        else lifecycle.DeactivateTree(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal void SetActiveSelfRaw(bool value)
    {
        activeSelf = value;
        PoseWatch?.TouchAll();
    }

    internal void SetScene(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.ChildList) c.GameObject.SetScene(s);
    }

    internal void MoveToScene(Scene? s)
    {
        if (scene != s) SetScene(s);
    }
}
