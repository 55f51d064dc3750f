using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// The listeners of a control's event (a button's click), called in the order they were added. A listener that
/// throws is logged and the others still run; listeners added or removed while the event runs count from the next time.
/// </summary>
public sealed class UiEvent
{
    Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of that listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "interface event listener failed"); }
        }
    }

    /// <summary>A separate event with the same listeners, for a copied control.</summary>
    public UiEvent Copy() => new() { _listeners = _listeners };
}
