namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// Draws on top of the scene inside the host's frame, after the 3D pass, in the order the drawers were added.
/// The interface layer draws first, then overlays such as full-screen ads and banners, then the host's own
/// frame-time overlay. Coordinates are screen pixels.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(int screenWidth, int screenHeight);
}
