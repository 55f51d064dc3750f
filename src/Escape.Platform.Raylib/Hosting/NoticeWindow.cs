using System.Numerics;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Raylib.Ui;
using Escape.Platform.UI;
using Raylib_cs;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// A small window that tells the player why the game does not start, in the game's look, and stays until the player
/// closes it, presses a key or clicks. A scripted run can bound it (<see cref="WindowOptions.MaxSeconds"/>,
/// <see cref="WindowOptions.MaxFrames"/>) and take its picture (<see cref="WindowOptions.ScreenshotPath"/>).
/// </summary>
public static class NoticeWindow
{
    const int Width = 1040, Height = 330, Margin = 40;
    const float HeadingPixels = 30, BodyPixels = 22, LineGap = 12;

    /// <summary>Shows <paramref name="lines"/>, the first as a heading, until dismissed; returns once the window has closed.</summary>
    public static void Show(string title, IReadOnlyList<string> lines, WindowOptions options)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        BuiltInCapture.InitWindowIn(() => Raylib_cs.Raylib.InitWindow(Width, Height, title));
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            BuiltInCapture.Remove();
            return;
        }
        Raylib_cs.Raylib.SetTargetFPS(30);
        try
        {
            using var fonts = new UiFonts();
            var shotTaken = false;
            long frames = 0;
            var start = Raylib_cs.Raylib.GetTime();
            while (!Raylib_cs.Raylib.WindowShouldClose())
            {
                var elapsed = Raylib_cs.Raylib.GetTime() - start;
                Raylib_cs.Raylib.BeginDrawing();
                Draw(fonts, lines);
                if (options.ScreenshotPath is { } path && !shotTaken && elapsed >= options.ScreenshotAt)
                {
                    shotTaken = true;
                    WindowHost.SaveScreenshot(path);
                }
                Raylib_cs.Raylib.EndDrawing();
                frames++;
                if (Raylib_cs.Raylib.GetKeyPressed() != 0 || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                if (options.MaxFrames is { } mf && frames >= mf) break;
                if (options.MaxSeconds is { } ms && elapsed >= ms) break;
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            BuiltInCapture.Remove();
        }
    }

    static void Draw(UiFonts fonts, IReadOnlyList<string> lines)
    {
        Raylib_cs.Raylib.ClearBackground(SceneRenderer.ToRl(UiTheme.Background));
        Raylib_cs.Raylib.DrawRectangle(0, 0, 8, Height, SceneRenderer.ToRl(UiTheme.Accent));
        var y = (float)Margin;
        for (var i = 0; i < lines.Count; i++)
        {
            var heading = i == 0;
            var pixels = heading ? HeadingPixels : BodyPixels;
            // A long line (a deep folder) is set smaller until it fits.
            var atlas = fonts.AtlasFor(pixels);
            var width = fonts.Measure(lines[i], pixels, heading, atlas);
            var drawn = width > Width - 2 * Margin ? pixels * (Width - 2 * Margin) / width : pixels;
            var font = fonts.Get(atlas, bold: heading);
            var colour = heading ? UiTheme.TextPrimary : i == 1 ? UiTheme.Accent : UiTheme.TextSecondary;
            Raylib_cs.Raylib.DrawTextEx(font, lines[i], new Vector2(Margin, y), drawn, drawn * fonts.SpacingRatio, SceneRenderer.ToRl(colour));
            y += pixels + LineGap + (heading ? 8 : 0);
        }
        Raylib_cs.Raylib.DrawTextEx(fonts.Get(fonts.AtlasFor(BodyPixels), false), "Press any key to close.",
            new Vector2(Margin, Height - Margin - BodyPixels), BodyPixels, BodyPixels * fonts.SpacingRatio, SceneRenderer.ToRl(UiTheme.Disabled));
    }
}
