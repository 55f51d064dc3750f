using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>Base of the components that draw something at their object's transform.</summary>
public abstract class Renderer : Component
{
    /// <summary>A disabled renderer draws nothing; its object is unaffected.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Drawn when enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && !IsPendingDestroy && GameObject.ActiveInHierarchy;

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        RenderRegistry.Add(this);
    }
}
