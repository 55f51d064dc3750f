/*
 * Checks the volume and pan that a source sends to the output for its place relative to the
 * listener. The listener stays at the origin, so the source's position is also its offset, and a
 * RecordingOutput holds the last settings sent.
 */
using System.Numerics;
using Escape.Platform.Audio;
using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// From the minimum distance of 1 outwards the volume is 1 / distance, so 4 units give 0.25. A
    /// blend of 0.5 lies halfway between the flat and the spatial result: (1 + 0.25) / 2 = 0.625,
    /// with half the pan.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f, 1f, 0f)]       // 2D: the same everywhere
    [InlineData(1f, 4f, 0f, 0.25f, 1f)]    // 3D, four units to the right: a quarter, hard right
    [InlineData(0.5f, 4f, 0f, 0.625f, 0.5f)]
    [InlineData(1f, -0.5f, 0f, 1f, -1f)]   // inside the minimum distance: full volume, on the left
    [InlineData(1f, 0f, 4f, 0.25f, 0f)]    // straight ahead: centred
    [InlineData(1f, 600f, 0f, 0f, 1f)]     // beyond the maximum distance: silent
    public void Three_d_sources_fade_with_distance_and_pan_by_the_listeners_right(float blend, float x, float z, float volume, float pan)
    {
        var output = new RecordingOutput();
        using var f = new AudioFixture(output);
        new GameObject("ears").AddComponent<AudioListener>();
        f.Object.Transform.Position = new Vector3(x, 0, z);
        f.Source.SpatialBlend = blend;
        f.Source.Play();
        var sent = output.Settings.Values.Single();
        Assert.Equal(volume, sent.Volume, 4);
        Assert.Equal(pan, sent.Pan, 4);
    }

    [Fact]
    public void The_mix_follows_the_source_as_it_moves_and_is_plain_without_a_listener()
    {
        var output = new RecordingOutput();
        using var f = new AudioFixture(output);
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        f.Source.SpatialBlend = 1f;
        f.Source.Loop = true;
        f.Object.Transform.Position = new Vector3(2, 0, 0);
        f.Source.Play();
        var voice = output.Settings.Keys.Single();
        // Moved after Play, so the next frame has to send the new mix: 1 / 8 = 0.125, hard left.
        f.Object.Transform.Position = new Vector3(-8, 0, 0);
        f.Frames(1);
        Assert.Equal(new VoiceSettings(0.125f, -1f, 1f, true), output.Settings[voice]);
        ears.Enabled = false;
        f.Frames(1);
        Assert.Equal(new VoiceSettings(1f, 0f, 1f, true), output.Settings[voice]);
    }
}
