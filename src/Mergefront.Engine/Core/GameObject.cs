namespace Mergefront.Engine;

/// <summary>An object of a scene: a transform plus components, with an active flag.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    bool registered;

    /// <summary>Creates an object in the current scene (active). Its components wake as they are added.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
        Scene = Runtime.Scenes.ActiveScene;
        activeInHierarchy = true;
        Runtime.Register(this);
        registered = true;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer index, see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    internal EngineRuntime Runtime { get; }
    /// <summary>The scene that owns the object; null once it survives scene loads.</summary>
    public Scene? Scene { get; internal set; }
    public bool SurvivesSceneLoads => Scene == null;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    internal bool DestroyScheduled { get; private set; }
    internal bool Destroyed { get; private set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The one liveness test: false once the object has been removed at the end of a frame.</summary>
    public bool IsAlive() => !Destroyed;

    /// <summary>True from the call to Destroy until removal; the object still runs until then.</summary>
    public bool IsBeingDestroyed => DestroyScheduled;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        components.Add(component);
        Runtime.RegisterComponent(component);
        if (activeInHierarchy) component.Wake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.Removed) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object and, through it, its children.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var p = Transform.Parent?.GameObject;
        if (p != null && p.Scene != Scene) AdoptScene(p.Scene);
        RefreshActive();
    }

    void AdoptScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.AdoptScene(scene);
    }

    /// <summary>Makes the object (and its children) survive scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        AdoptScene(null);
    }

    void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        bool now = activeSelf && parentActive && !Destroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) components[i].Wake();
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            for (int i = 0; i < components.Count; i++) components[i].Hide();
        }
    }

    // Over a copy of the children (a child's OnEnable may reparent), borrowed so that showing and hiding
    // pooled effects makes no garbage.
    void RefreshChildren()
    {
        var children = Transform.Children;
        int n = children.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        for (int i = 0; i < n; i++) copy[i] = children[i];
        try
        {
            for (int i = 0; i < n; i++) copy[i].GameObject.RefreshActive();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    /// <summary>Schedules this object and its children for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (DestroyScheduled || Destroyed) return;
        DestroyScheduled = true;
        Runtime.ScheduleDestroy(this);
        foreach (var child in Transform.Children) child.GameObject.Destroy();
    }

    /// <summary>Null-safe form of <see cref="Destroy()"/>.</summary>
    public static void Destroy(GameObject? obj) => obj?.Destroy();

    /// <summary>
    /// Removes one component at the end of the frame (OnDisable, OnDestroy); its object and the
    /// other components stay. Until then the component still runs and is still found.
    /// </summary>
    public static void Destroy(Component? component)
    {
        if (component?.GameObject == null || component.Removed || component.RemovalScheduled) return;
        component.RemovalScheduled = true;
        component.GameObject.Runtime.ScheduleDestroy(component);
    }

    internal void RemoveNow()
    {
        if (Destroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RemoveNow();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            for (int i = 0; i < components.Count; i++) components[i].Hide();
        }
        Destroyed = true;
        for (int i = 0; i < components.Count; i++) components[i].DestroyNow();
        Transform.SetParentDetached();
        if (registered) { Runtime.Unregister(this); registered = false; }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => Name;
}
