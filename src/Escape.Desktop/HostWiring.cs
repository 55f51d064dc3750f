using Escape.Faults;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Ads;
using Escape.Platform.Raylib.Audio;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Ui;

namespace Escape.Desktop;

/// <summary>
/// Connects the window's backends (3D, interface, input, audio) to the host and the runtime, in two steps: what needs
/// only the window (<see cref="Open"/>: fonts, the interface drawer, the audio device) while the first scene may still
/// be building, then the runtime's systems (<see cref="Connect"/>) once nothing else touches the runtime.
/// </summary>
internal sealed class HostWiring : IDisposable
{
    readonly WindowHost _host;
    readonly IAudioOutput _audio;
    readonly RaylibUiRenderer _ui;
    readonly UiFonts _fonts;

    HostWiring(WindowHost host, IAudioOutput audio, RaylibUiRenderer ui, UiFonts fonts)
    {
        _host = host;
        _audio = audio;
        _ui = ui;
        _fonts = fonts;
    }

    /// <summary>The backends that need the window and not the runtime; dispose before the window closes.</summary>
    /// <param name="faults">The run's fault switches: with no audio device or no system font, the device and the
    /// font folders are refused, as a machine without them would.</param>
    public static HostWiring Open(WindowHost host, FaultSet faults)
    {
        // The interface shares the 3D renderer's textures, so a sprite used by both is uploaded once.
        var fonts = new UiFonts(faults.Has(Fault.NoSystemFont) ? [] : null);
        var ui = new RaylibUiRenderer(host.Renderer.Textures, fonts);
        host.AddInterfaceDrawer(ui);
        host.Toast = new ScreenshotToast(ui.Fonts);
        var audio = RaylibAudioOutput.TryOpen(deviceRefused: faults.Has(Fault.NoAudioDevice));
        return new HostWiring(host, audio, ui, fonts);
    }

    /// <summary>
    /// Adds the window's other systems to the runtime and hands the audio device to the engine; the input system over
    /// the window's devices was added before the first scene built, and the host polls it while suspended.
    /// </summary>
    public void Connect(Runtime runtime, InputSystem input)
    {
        // The settings the first scene loads bind their keys as they load, so the build asks for input; the program
        // put this system in place before the build began. Had the build found none, it would have made a stand-in
        // over simulated devices, which the run would keep: the window's keys, mouse and pads would never reach the
        // game. Better not to start at all.
        if (Input.System != input) throw new InvalidOperationException("the first scene read its input before the window's devices were in place");
        _host.AddSuspendedPoller(input);
        runtime.AddSystem(_host.Renderer);
        AdOverlay.Attach(_host, runtime, _ui.Fonts);
        AudioSystem.SetOutput(_audio);
    }

    public void Dispose()
    {
        AudioSystem.SetOutput(new SilentAudioOutput());
        _audio.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
