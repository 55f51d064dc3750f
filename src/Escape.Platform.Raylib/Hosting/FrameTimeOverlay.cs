using System.Globalization;
using Escape.Platform.Ads;
using Raylib_cs;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// The F3 overlay: the last frame times as a small bar graph with the medians and the worst, in a corner. Two times
/// are kept per frame: the work up to the present, and the whole frame from one start to the next. On a software
/// rasteriser most pixels are shaded while the present waits, so only the whole frame tells the frame rate. It sits
/// in the top-right corner, below a full-screen ad's close control while one shows, so it never hides that control.
/// </summary>
public sealed class FrameTimeOverlay : IOverlayDrawer
{
    const int History = 180;
    readonly float[] _ms = new float[History];
    readonly float[] _work = new float[History];
    readonly float[] _sorted = new float[History];
    readonly char[] _text = new char[64];
    int _next;
    int _filled;

    public bool Visible { get; set; }

    /// <summary>The fraction of the window the 3D view is drawn at, shown under the times.</summary>
    public float ViewScale { get; set; } = 1f;

    /// <summary>Fragments shaded per pixel while the overdraw view is on; null otherwise.</summary>
    public double? Overdraw { get; set; }

    /// <summary>One frame: its work in milliseconds (up to the present) and the whole frame, start to start.</summary>
    public void Record(double workMilliseconds, double frameMilliseconds)
    {
        _work[_next] = (float)workMilliseconds;
        _ms[_next] = (float)frameMilliseconds;
        _next = (_next + 1) % History;
        if (_filled < History) _filled++;
    }

    /// <summary>Median of the recorded whole frames in milliseconds; 0 before the first.</summary>
    public double Median() => Median(_ms);

    /// <summary>Median of the recorded frames' work in milliseconds; 0 before the first.</summary>
    public double MedianWork() => Median(_work);

    double Median(float[] values)
    {
        if (_filled == 0) return 0;
        Array.Copy(values, _sorted, _filled);
        Array.Sort(_sorted, 0, _filled);
        return _sorted[_filled / 2];
    }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        if (!Visible || _filled == 0) return;
        const int w = History * 2 + 136, h = 134;
        int x0 = screenWidth - w - 12, y0 = 12;
        if (AdSimulation.Active?.Showing is { Ended: false })
            y0 = (int)MathF.Ceiling(AdOverlayLayout.CloseButton(screenWidth, screenHeight).Bottom) + 12;
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(x0, y0, w, h), 0.12f, 6, new Color(12, 16, 24, 200));

        var work = (float)MedianWork();
        Array.Copy(_ms, _sorted, _filled);
        Array.Sort(_sorted, 0, _filled);
        var median = _sorted[_filled / 2];
        var worst = _sorted[_filled - 1];

        // Bars scaled so that 33 ms fills the graph; the line marks 16.7 ms.
        const float full = 33.3f;
        int gx = x0 + 8, gy = y0 + h - 8, gh = 70;
        for (var i = 0; i < _filled; i++)
        {
            var v = _ms[(_next - _filled + i + History) % History];
            var bh = (int)Math.Clamp(v / full * gh, 1, gh);
            var c = v <= 16.7f ? new Color(96, 200, 140, 255) : v <= 33.3f ? new Color(235, 190, 80, 255) : new Color(235, 90, 80, 255);
            Raylib_cs.Raylib.DrawRectangle(gx + i * 2, gy - bh, 2, bh, c);
        }
        var line = gy - (int)(16.7f / full * gh);
        Raylib_cs.Raylib.DrawLine(gx, line, gx + History * 2, line, new Color(255, 255, 255, 90));

        var n = Format(median, work, worst);
        Raylib_cs.Raylib.DrawText(new string(_text, 0, n), x0 + 8, y0 + 8, 20, Color.RayWhite);
        n = FormatView();
        Raylib_cs.Raylib.DrawText(new string(_text, 0, n), x0 + 8, y0 + 30, 20, Color.RayWhite);
    }

    int Format(float median, float work, float worst)
    {
        // "frame 16.2 ms  work 4.2 ms  worst 19.8 ms", written without allocating beyond the one string drawn.
        var i = 0;
        foreach (var ch in "frame ") _text[i++] = ch;
        i = Number(median, i);
        foreach (var ch in " ms  work ") _text[i++] = ch;
        i = Number(work, i);
        foreach (var ch in " ms  worst ") _text[i++] = ch;
        i = Number(worst, i);
        foreach (var ch in " ms") _text[i++] = ch;
        return i;
    }

    int FormatView()
    {
        // "view 75 %  overdraw 1.4"
        var i = 0;
        foreach (var ch in "view ") _text[i++] = ch;
        i = Number(ViewScale * 100f, i, "0");
        foreach (var ch in " %") _text[i++] = ch;
        if (Overdraw is not { } o) return i;
        foreach (var ch in "  overdraw ") _text[i++] = ch;
        return Number((float)o, i, "0.00");
    }

    int Number(float v, int i, string format)
    {
        var span = _text.AsSpan(i);
        return i + (Math.Min(v, 9999f).TryFormat(span, out var written, format, CultureInfo.InvariantCulture) ? written : 0);
    }

    int Number(float v, int i) => Number(v, i, "0.0");
}
