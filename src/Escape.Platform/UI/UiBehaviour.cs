using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// Base of the interface components. They live on objects created with <c>new GameObject(name, rect: true)</c>
/// under a <see cref="Canvas"/>; the lifecycle is that of <see cref="Behaviour"/>. Drawing and hit testing read them
/// through the canvas's resolved layout; none of them needs a per-frame update of its own.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>The element's rect transform; an element on a plain object has none and is neither drawn nor hit.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The rect transform of an element known to be on an interface object, as every <see cref="UiFactory"/>
    /// piece is; one on a plain object is a fault in its builder, reported with the element's name.</summary>
    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not on an interface object (new GameObject(name, rect: true))");

    /// <summary>Alive, enabled and on an object active in the hierarchy.</summary>
    public bool IsShown => Enabled && !IsDestroyed && !IsPendingDestroy && GameObject.ActiveInHierarchy;
}
