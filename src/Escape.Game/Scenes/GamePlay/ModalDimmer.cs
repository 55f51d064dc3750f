using Escape.Platform.Engine;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// The full-screen dimmer behind the modal panels, on a canvas of its own under the panels and over the player
/// interface: it darkens the scene and takes every click that misses the panel. It is apart from the panels because
/// their canvas keeps to the part of the screen the banners leave free, and the dimmer covers all of it. On while any
/// panel holds it (<see cref="ModalDim"/>).
/// </summary>
public sealed class ModalDimmer : Component
{
    int _holders;

    public void Hold()
    {
        _holders++;
        GameObject.SetActive(true);
    }

    public void Release()
    {
        _holders = Math.Max(0, _holders - 1);
        if (_holders == 0) GameObject.SetActive(false);
    }
}
