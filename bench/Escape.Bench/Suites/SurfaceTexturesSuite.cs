using System.Diagnostics;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Rendering;

namespace Escape.Bench.Suites;

/// <summary>
/// Painting the procedural surface textures, which a window does on worker threads from its first frame: each kind on
/// one thread (milliseconds), then every kind as the texture cache paints them (all at once, rows split over up to
/// four threads a kind), in wall-clock milliseconds. No window: uploads and mipmaps are not in these figures.
/// </summary>
public sealed class SurfaceTexturesSuite : IBenchSuite
{
    public string Name => "surface-textures";

    public void Run(BenchOutput output)
    {
        var kinds = Enum.GetValues<SurfaceTexture>().Where(k => k != SurfaceTexture.None).ToArray();
        SurfacePatterns.Paint(SurfaceTexture.Plaster);
        double sum = 0;
        foreach (var kind in kinds)
        {
            var sw = Stopwatch.StartNew();
            SurfacePatterns.Paint(kind);
            var ms = sw.Elapsed.TotalMilliseconds;
            sum += ms;
            output.Print("paint " + kind, new Dictionary<string, object> { ["size"] = SurfacePatterns.Size, ["ms"] = Math.Round(ms, 1) });
        }
        var all = Stopwatch.StartNew();
        Task.WaitAll(kinds.Select(k => Task.Run(() =>
        {
            var buf = new byte[SurfacePatterns.Size * SurfacePatterns.Size * 4];
            Parallel.For(0, SurfacePatterns.Size, new ParallelOptions { MaxDegreeOfParallelism = 4 }, y => SurfacePatterns.PaintRow(k, y, buf));
        })).ToArray());
        output.Print("paint every kind", new Dictionary<string, object>
        {
            ["kinds"] = kinds.Length,
            ["one_thread_total_ms"] = Math.Round(sum, 1),
            ["in_parallel_ms"] = Math.Round(all.Elapsed.TotalMilliseconds, 1),
        });
    }
}
