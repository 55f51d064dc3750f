using Escape.Platform.Audio;

namespace Escape.Game.Tests.Support;

/// <summary>Short quiet sine clips for tests that need a clip by name and length, not a particular sound.</summary>
internal static class TestClips
{
    public static AudioClip Tone(string name, double seconds, int rate = 8000)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(i * 0.25f);
        return AudioClip.Create(name, s, 1, rate);
    }
}
