/*
 * Checks the fog factor against exp(-density * distance), and that settings changed under one
 * EngineFixture do not carry over into the next.
 */
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void Fog_is_exponential_in_distance_and_a_new_run_starts_without_it()
    {
        using (new EngineFixture())
        {
            Assert.Equal(1f, RenderSettings.FogFactor(50));
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.1f;
            Assert.Equal(1f, RenderSettings.FogFactor(0));
            // Density 0.1 over distance 10 gives exp(-1), about 0.368; twice the distance gives
            // exp(-2), about 0.135.
            Assert.Equal(MathF.Exp(-1f), RenderSettings.FogFactor(10), 5);
            Assert.Equal(MathF.Exp(-2f), RenderSettings.FogFactor(20), 5);
            RenderSettings.AmbientLight = Color.Red;
        }
        using (new EngineFixture())
        {
            Assert.False(RenderSettings.Fog);
            Assert.NotEqual(Color.Red, RenderSettings.AmbientLight);
        }
    }
}
