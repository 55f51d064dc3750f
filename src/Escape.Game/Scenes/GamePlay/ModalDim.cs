using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>On a modal panel: holds the <see cref="ModalDimmer"/> on while the panel is open.</summary>
public sealed class ModalDim : Behaviour
{
    public ModalDimmer? dimmer;

    protected override void OnEnable()
    {
        if (IsAlive(dimmer)) dimmer!.Hold();
    }

    protected override void OnDisable()
    {
        if (IsAlive(dimmer)) dimmer!.Release();
    }
}
