using Escape.Platform.Engine;
using Escape.Platform.Raylib.Hosting;

namespace Escape.Desktop;

/// <summary>Connects the window's backends (interface drawing, input, audio) to the host and the runtime.</summary>
internal static class HostWiring
{
    public static void Connect(WindowHost host, Runtime runtime)
    {
        runtime.AddSystem(host.Renderer);
    }
}
