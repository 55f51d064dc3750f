namespace Escape.Platform.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// A destroyed object is never silently reused: after the end of the frame in which
/// <see cref="Destroy"/> was called, <see cref="IsDestroyed"/> is true and the runtime no longer calls it.
/// Game code writes "counts as null" as <see cref="IsAlive"/>, not as an overloaded ==.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy is called; the object still runs until the frame ends.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The "counts as null" test: false for null, destroyed or pending-destroy objects.</summary>
    public static bool IsAlive(EngineObject? o) =>
        o is not null && !o.IsDestroyed && !o.IsPendingDestroy &&
        (o is not Component c || c.Owner is not { } go || (!go.IsDestroyed && !go.IsPendingDestroy));

    /// <summary>Destroys a game object (with its children) or one component at the end of this frame,
    /// or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        Runtime.Require().World.RequestDestroy(target, delay);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (target.IsDestroyed) return;
        target.Transform.Root.GameObject.KeptAcrossLoads = true;
    }

    /// <summary>Copies a template object with its children and components; the copy is live at once.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Instantiator.Clone(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.Clone(original.GameObject, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException("clone lost its component " + typeof(T).Name);
    }

    /// <summary>The first live component of type T on an active object (or any object when asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Require().World.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Require().World.FindAll<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
