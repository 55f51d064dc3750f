using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.World;

/// <summary>Writes digits (and dashes) as seven-segment strokes into a mesh, on the local XY plane facing -Z; other characters leave a space.</summary>
public static class SevenSegment
{
    // Segments a..g: top, top-right, bottom-right, bottom, bottom-left, top-left, middle.
    static readonly string[] Digits = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    public static void Write(MeshBuilder mb, string text, float height)
    {
        var w = height * 0.55f;
        var s = height * 0.12f;
        var x = -(text.Length * (w + s * 2)) / 2;
        foreach (var ch in text)
        {
            if (ch is >= '0' and <= '9')
                foreach (var seg in Digits[ch - '0']) Segment(mb, seg, x + w / 2, w, height, s);
            // A dash stands for a digit left out, as on a code written down in halves.
            else if (ch == '-') Segment(mb, 'g', x + w / 2, w, height, s);
            x += w + s * 2;
        }
    }

    static void Segment(MeshBuilder mb, char seg, float cx, float w, float h, float s)
    {
        var half = h / 2;
        var (pos, size) = seg switch
        {
            'a' => (new Vector3(cx, half, 0), new Vector3(w, s, 0.02f)),
            'g' => (new Vector3(cx, 0, 0), new Vector3(w, s, 0.02f)),
            'd' => (new Vector3(cx, -half, 0), new Vector3(w, s, 0.02f)),
            'b' => (new Vector3(cx + w / 2, half / 2, 0), new Vector3(s, half, 0.02f)),
            'c' => (new Vector3(cx + w / 2, -half / 2, 0), new Vector3(s, half, 0.02f)),
            'e' => (new Vector3(cx - w / 2, -half / 2, 0), new Vector3(s, half, 0.02f)),
            _ => (new Vector3(cx - w / 2, half / 2, 0), new Vector3(s, half, 0.02f)),
        };
        mb.AddBox(pos, size);
    }
}
