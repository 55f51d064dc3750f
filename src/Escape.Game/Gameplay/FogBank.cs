using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// A level item that brings the fog in when the level switches it on (after the level start has cleared the fog);
/// the generator clears it again.
/// </summary>
public sealed class FogBank : Behaviour
{
    public float density = 0.085f;

    protected override void OnEnable()
    {
        RenderSettings.FogDensity = density;
        RenderSettings.Fog = true;
    }
}
