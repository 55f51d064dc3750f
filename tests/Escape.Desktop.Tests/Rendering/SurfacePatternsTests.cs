using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Rendering;

namespace Escape.Desktop.Tests.Rendering;

/// <summary>The painted surface textures: they repeat without a visible seam and leave the material's colour to show.</summary>
public sealed class SurfacePatternsTests
{
    public static TheoryData<SurfaceTexture> Kinds()
    {
        var data = new TheoryData<SurfaceTexture>();
        foreach (var k in Enum.GetValues<SurfaceTexture>())
            if (k != SurfaceTexture.None) data.Add(k);
        return data;
    }

    const int N = SurfacePatterns.Size;

    static float Luma(byte[] px, int x, int y)
    {
        var i = (y * N + x) * 4;
        return (0.3f * px[i] + 0.59f * px[i + 1] + 0.11f * px[i + 2]) / 255f;
    }

    /// <summary>Mean step in brightness between column a and column b (or rows, across), over the whole texture.</summary>
    static float Step(byte[] px, int a, int b, bool columns)
    {
        float sum = 0;
        for (var t = 0; t < N; t++)
            sum += columns ? MathF.Abs(Luma(px, a, t) - Luma(px, b, t)) : MathF.Abs(Luma(px, t, a) - Luma(px, t, b));
        return sum / N;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pattern_runs_on_across_its_edges_and_averages_a_little_under_white(SurfaceTexture kind)
    {
        var px = SurfacePatterns.Paint(kind);
        foreach (var columns in new[] { true, false })
        {
            var largest = Enumerable.Range(0, N - 1).Max(i => Step(px, i, i + 1, columns));
            var seam = Step(px, N - 1, 0, columns);
            // Joints and rows make some steps large; the wrap from the last texel to the first is no larger than those.
            Assert.True(seam <= largest + 0.005f, $"{kind}: the step across the {(columns ? "left-right" : "top-bottom")} edge is {seam:F3}, the largest inside {largest:F3}");
        }
        float mean = 0;
        for (var y = 0; y < N; y++)
            for (var x = 0; x < N; x++) mean += Luma(px, x, y);
        mean /= N * N;
        Assert.InRange(mean, 0.5f, 0.95f);
        Assert.Equal(px, SurfacePatterns.Paint(kind));
    }
}
