using Escape.Game.Gameplay;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>Has the figure on its object strike every 1.5 s of game time (the figure preview).</summary>
public sealed class PreviewStrikes : Behaviour
{
    float _next = 0.5f;

    protected override void Update()
    {
        if (Time.GameTime < _next) return;
        _next = Time.GameTime + 1.5f;
        GetComponent<FigureAnimator>()?.Strike();
    }
}
