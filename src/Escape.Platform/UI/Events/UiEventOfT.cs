/*
 * Keeps a control's value listeners in an array that adding and removing replace, never edit, so a
 * running Invoke finishes over the array it started with.
 */
using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>A control's event that carries a value (a toggle's state, a slider's value, a field's text); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searches from the end: with A, B, A registered, removing A leaves A, B.
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "interface event listener failed"); }
        }
    }

    /// <summary>
    /// Sharing the array is enough, since a later change to either event gives it a new one.
    /// </summary>
    public UiEvent<T> Copy() => new() { _listeners = _listeners };
}
