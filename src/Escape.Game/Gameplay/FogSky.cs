using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// Keeps the sky in step with the fog: while the fog is on, the cameras clear to the fog's colour and the moon and
/// stars are hidden, so the world fades into the mist instead of standing out against a clear night; when it lifts,
/// the night sky comes back. Checked every frame after everything else, since triggers switch the fog at any time.
/// </summary>
public sealed class FogSky : Behaviour
{
    public Camera[] cameras = [];
    public GameObject? sky;
    public Color night = Color.FromHex(0x0a0e16);

    protected override void LateUpdate()
    {
        var fog = RenderSettings.Fog;
        var clear = fog ? RenderSettings.FogColor : night;
        foreach (var c in cameras)
            if (IsAlive(c)) c.BackgroundColor = clear;
        if (sky is not null && IsAlive(sky) && sky.ActiveSelf == fog) sky.SetActive(!fog);
    }
}
