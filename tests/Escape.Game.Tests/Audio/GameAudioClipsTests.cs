using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Platform.Audio;

namespace Escape.Game.Tests.Audio;

public class GameAudioClipsTests
{
    static float[] Samples(string slot) => GameAudioClips.Get(slot).Data.ToArray();

    /// <summary>Crossings of zero per second in a stretch of the clip: higher when the sound is higher or brighter.</summary>
    static double Brightness(float[] s, double from, double to)
    {
        // The bounds are fractions of the clip, turned into sample indices. A plain 440 Hz tone
        // crosses zero twice per cycle and so gives about 880.
        int a = (int)(from * s.Length), b = (int)(to * s.Length), crossings = 0;
        for (var i = a + 1; i < b; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
        return crossings / ((b - a) / (double)ClipSynth.Rate);
    }

    /// <summary>
    /// Takes sample indices, unlike Brightness, and compares only pairs that lie wholly inside the
    /// range, with the end excluded.
    /// </summary>
    static double LargestStep(float[] s, int from, int to)
    {
        var m = 0.0;
        for (var i = from + 1; i < to; i++) m = Math.Max(m, Math.Abs(s[i] - s[i - 1]));
        return m;
    }

    [Fact]
    public void Every_slot_gets_an_audible_clip_named_after_it_that_starts_and_ends_quietly()
    {
        var library = new AudioClipsSource();
        GameAudioClips.Fill(library);
        var slots = typeof(AudioClipsSource).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToList();
        // Compared as sequences, so a new clip field needs its name at the matching position in
        // SlotNames.
        Assert.Equal(GameAudioClips.SlotNames, slots.Select(f => f.Name));
        foreach (var slot in slots)
        {
            var clip = (AudioClip)slot.GetValue(library)!;
            Assert.Equal(slot.Name, clip.Name);
            var s = clip.Data.ToArray();
            var peak = s.Max(Math.Abs);
            Assert.InRange(peak, 0.3f, 0.8f);
            // These two are loops that may start and end mid-wave. Their join is checked by the
            // seam test instead.
            if (slot.Name is "BackgroundMusic" or "Fire") continue;
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, slot.Name + " begins or ends on a step");
        }
    }

    [Fact]
    public void Clips_are_made_once_and_the_same_every_time()
    {
        Assert.Same(GameAudioClips.Get("BackgroundMusic"), GameAudioClips.Get("BackgroundMusic"));
        // Get returns the kept clip while Synthesise makes a new one, so any randomness that is
        // not repeatable shows up as differing samples.
        foreach (var slot in GameAudioClips.SlotNames)
            Assert.True(GameAudioClips.Get(slot).Data.SequenceEqual(GameAudioClips.Synthesise(slot).Data), slot + " came out different");
        Assert.Throws<ArgumentException>(() => GameAudioClips.Get("Nothing"));
    }

    [Theory]
    [InlineData("BackgroundMusic", 30.0)]
    [InlineData("Fire", 2.0)]
    public void The_loops_are_long_enough_and_their_seam_is_no_rougher_than_the_music(string slot, double minSeconds)
    {
        var clip = GameAudioClips.Get(slot);
        Assert.True(clip.Length >= minSeconds, $"{slot} lasts {clip.Length} s");
        var s = clip.Data.ToArray();
        // When the clip loops, the last sample is followed by the first, so this difference is the
        // jump heard at the join.
        var seam = Math.Abs(s[0] - s[^1]);
        // The steepest step within the first and last tenth of a second, away from the seam.
        var tenth = ClipSynth.Rate / 10;
        var nearby = Math.Max(LargestStep(s, 0, tenth), LargestStep(s, s.Length - tenth, s.Length));
        Assert.True(seam <= nearby, $"{slot}: the seam steps {seam}, the music around it at most {nearby}");
    }

    [Theory]
    [InlineData("WinSound", true)]
    [InlineData("BoosterUp", true)]
    [InlineData("RasingThing", true)]
    [InlineData("FailSound", false)]
    [InlineData("BoosterDown", false)]
    public void Rising_and_falling_sounds_go_their_way(string slot, bool rises)
    {
        var s = Samples(slot);
        var early = Brightness(s, 0, 0.2);
        var late = Brightness(s, 0.5, 0.9);
        // The 1.2 margin keeps small wobbles from counting: from 600 crossings a second early on,
        // a rising sound needs more than 720 later and a falling one less than 500.
        Assert.True(rises ? late > early * 1.2 : late < early / 1.2, $"{slot}: {early:0} then {late:0} crossings a second");
    }

    [Fact]
    public void The_button_click_is_short_and_soft_and_the_catch_loop_is_loud_and_dense()
    {
        var click = GameAudioClips.Get("GenericButtonClip");
        Assert.True(click.Length <= 0.08f);
        Assert.True(click.Data.ToArray().Max(Math.Abs) <= 0.4f);

        static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));
        var fire = Samples("Fire");
        var music = Samples("BackgroundMusic");
        Assert.True(Rms(fire) > 3 * Rms(music), "the catch loop should be far harsher than the music");
        // Average level divided by peak. A steady sine gives about 0.71, while a clip with rare
        // spikes gives a value near 0.
        Assert.True(Rms(fire) / fire.Max(Math.Abs) > 0.35, "saturated: loud most of the time, not in peaks");
    }
}
