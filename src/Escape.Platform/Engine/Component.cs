/*
 * Ties a part to its game object: Bind stores the owner, and the lookups, tag and messages are
 * then forwarded to that object, so sibling parts give the same answers. Until Bind has run, the
 * forwarding members throw.
 */
namespace Escape.Platform.Engine;

/// <summary>A part of a game object. Scripted parts derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;

    /// <summary>
    /// Null before Bind, where GameObject throws, so code that may meet an unattached part can test
    /// this one.
    /// </summary>
    internal GameObject? Owner => _gameObject;
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    /// <summary>
    /// Ordinal, case-sensitive match: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>
    /// An override must call this base method, or GameObject keeps throwing.
    /// </summary>
    internal virtual void Bind(GameObject owner)
    {
        _gameObject = owner;
        // Copies the owner's name as it is at binding.
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) =>
        GameObject.SendMessage(methodName, argument, requireReceiver);
}
