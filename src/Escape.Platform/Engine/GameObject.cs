namespace Escape.Platform.Engine;

/// <summary>
/// A named object in a scene: a tag, a layer, an active flag of its own, one <see cref="Transform"/>
/// and a list of components. A new object belongs to the scene being built or, outside a build,
/// to the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;

    /// <summary>Creates an object at the world origin, active, in the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    /// <param name="rect">True for interface elements: their transform is a <see cref="RectTransform"/>.</param>
    public GameObject(string name, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Bind(this);
        _components.Add(Transform);
        World = Runtime.Require().World;
        World.Register(this);
    }

    internal World World { get; }
    internal bool KeptAcrossLoads { get; set; }
    internal int SceneHandle { get; set; }
    internal bool Awoken;

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>0 to 31; ray casts and the camera filter by it.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Switches the object on or off. Turning it on creates (Awake) the components of objects activated for the
    /// first time and enables them; turning it off disables them and stops their routines. Delayed calls survive.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("not a concrete component type: " + type.Name);
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Bind(this);
        _components.Add(c);
        World.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name on every component of this object that has one: parameterless, or taking
    /// one argument when <paramref name="argument"/> is given. With no receiver an error is logged when required.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) =>
        Messages.Send(this, methodName, argument, requireReceiver);

    /// <summary>The first active object of that name, or null. A path "A/B" looks up children below a root.</summary>
    public static GameObject? Find(string name) => Runtime.Require().World.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Require().World.FindByTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Require().World.FindAllByTag(tag);

    internal List<Component> ComponentList => _components;
}
