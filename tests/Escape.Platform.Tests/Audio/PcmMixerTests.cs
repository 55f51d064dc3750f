/*
 * Drives the software mixer directly and checks the samples it writes. A test starts voices under
 * numbers of its own choosing, calls Render for a count of frames and compares the buffer with
 * what the clip and settings should give. The mixer's time moves by the frames rendered, so fades,
 * clip ends and freed voices show up only after a Render. Many clips hold one constant value, so
 * that a sample's level tells directly which voices sound and how loud. The last test puts the
 * mixer behind a real source.
 */
using Escape.Platform.Audio;

namespace Escape.Platform.Tests.Audio;

/// <summary>The software mixer on its own: what comes out for what the engine tells it.</summary>
public class PcmMixerTests
{
    const int Rate = AudioFixture.Rate;

    /// <summary>
    /// Each frame takes two neighbouring samples, left then right, so frame i lies at 2 * i and 2 *
    /// i + 1 in the returned buffer.
    /// </summary>
    static float[] Render(PcmMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Render(buf);
        return buf;
    }

    static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    static VoiceSettings Plain(bool loop = false, float volume = 1f, float pan = 0f, float pitch = 1f) => new(volume, pan, pitch, loop);

    [Fact]
    public void A_clip_started_at_its_beginning_comes_out_as_written_and_then_ends()
    {
        var m = new PcmMixer(Rate);
        var clip = AudioFixture.Tone("t", 0.1, 200);
        m.Start(1, clip, 0, Plain(volume: 0.5f));
        var out1 = Render(m, clip.FrameCount);
        for (var i = 0; i < clip.FrameCount; i++)
        {
            // Exact from the first frames on: a start at position 0 gets no fade-in, which would
            // soften the clip's own attack.
            Assert.Equal(clip.Data[i] * 0.5f, out1[2 * i], 6);
            Assert.Equal(clip.Data[i] * 0.5f, out1[2 * i + 1], 6);
        }
        // The block was exactly as long as the clip, so the voice has to be given up at its last
        // frame and not one Render later.
        Assert.Equal(0, m.ActiveVoices);
        Assert.All(Render(m, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Overlapping_voices_add_up_and_the_sum_is_limited()
    {
        var m = new PcmMixer(Rate);
        var clip = AudioFixture.Constant("c", 400, 0.3f);
        // At 400 frames the clip outlasts the test: voice 1 has played 250 by the end, so all four
        // voices still sound in the last block, where 4 * 0.3 = 1.2 is cut to 1.
        m.Start(1, clip, 0, Plain());
        Render(m, 100);
        m.Start(2, clip, 0, Plain());
        var both = Left(Render(m, 100));
        Assert.All(both, s => Assert.Equal(0.6f, s, 5));
        m.Start(3, clip, 0, Plain());
        m.Start(4, clip, 0, Plain());
        Assert.All(Left(Render(m, 50)), s => Assert.Equal(1f, s)); // 1.2 and more: held at full scale
    }

    [Fact]
    public void A_loop_wraps_sample_exactly_so_its_seam_is_as_smooth_as_the_rest()
    {
        var m = new PcmMixer(Rate);
        var clip = AudioFixture.Tone("hum", 0.05, 160); // 400 frames, 8 whole periods
        m.Start(1, clip, 0, Plain(loop: true));
        var s = Left(Render(m, clip.FrameCount * 3 + 17));
        // The steepest step between neighbouring samples is the measure for a click: a skipped,
        // repeated or silent frame at the seam would make a larger one. The small allowance below
        // covers float rounding.
        var largestStepInClip = Enumerable.Range(1, clip.FrameCount - 1).Max(i => Math.Abs(clip.Data[i] - clip.Data[i - 1]));
        var largestStepOut = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        Assert.True(largestStepOut <= largestStepInClip + 1e-5f, $"step {largestStepOut} against {largestStepInClip}");
        Assert.Equal(clip.Data[16], s[clip.FrameCount * 3 + 16], 5); // three times round, then on
        Assert.Equal(1, m.ActiveVoices);
    }

    [Fact]
    public void Stopping_and_pausing_fade_out_instead_of_cutting_and_a_resume_goes_on_from_where_it_was()
    {
        var m = new PcmMixer(Rate);
        var clip = AudioFixture.Constant("c", Rate, 0.5f);
        // The fade's length in whole frames, rounded up, so that the check for silence begins
        // after the fade has surely ended.
        var fade = (int)Math.Ceiling(PcmMixer.FadeSeconds * Rate);
        m.Start(1, clip, 0, Plain());
        Render(m, 100);
        m.Pause(1);
        var paused = Left(Render(m, 200));
        Assert.True(paused[0] > 0.45f, "the fade starts from where the sound was");
        Assert.All(paused.Skip(fade + 1), v => Assert.Equal(0f, v));
        Assert.True(paused.Zip(paused.Skip(1)).All(p => p.Second <= p.First), "falls without a jump back up");
        m.Resume(1);
        var resumed = Left(Render(m, 100));
        Assert.True(resumed[^1] > 0.49f);
        // Only 400 of the clip's 8000 frames have been rendered so far, so the silence and the
        // freed voice that follow come from Stop and not from the clip's end.
        m.Stop(1);
        var stopped = Left(Render(m, 100));
        Assert.True(stopped[0] > 0.45f);
        Assert.Equal(0f, stopped[^1]);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]     // hard right: left silent
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0f, 1f, 1f)]
    public void Pan_turns_down_the_far_side(float pan, float left, float right)
    {
        var m = new PcmMixer(Rate);
        m.Start(1, AudioFixture.Constant("c", 100, 0.5f), 0, Plain(pan: pan));
        var s = Render(m, 10);
        // Samples 10 and 11 are the left and right of frame 5. At pan 0.5 the left is scaled by 1
        // - 0.5 and the right stays whole.
        Assert.Equal(0.5f * left, s[10], 5);
        Assert.Equal(0.5f * right, s[11], 5);
    }

    [Theory]
    [InlineData(8000, 1f, 200)]    // same rate
    [InlineData(8000, 2f, 100)]    // twice as fast: half the frames
    [InlineData(4000, 1f, 200)]    // half the rate, half the frames: the same duration
    [InlineData(16000, 0.5f, 400)] // twice the rate at half speed: twice the duration
    public void Clips_last_their_own_duration_at_any_rate_divided_by_the_pitch(int clipRate, float pitch, int expectedFrames)
    {
        var m = new PcmMixer(Rate);
        // Makes each clip 25 ms long at its own rate: 100 frames at 4000, 400 at 16000. At 16000
        // and half pitch the mixer moves 16000 / 8000 * 0.5 = 1 clip frame per output frame, so it
        // gives 400.
        var clip = AudioFixture.Constant("c", (int)(200L * clipRate / Rate), 0.5f, clipRate); // 25 ms
        m.Start(1, clip, 0, Plain(pitch: pitch));
        var s = Left(Render(m, 1000));
        // Counting works because the clip is never zero while it plays.
        Assert.Equal(expectedFrames, s.Count(v => v != 0f));
    }

    [Fact]
    public void Master_volume_glides_and_the_global_pause_holds_every_voice_in_place()
    {
        var m = new PcmMixer(Rate);
        var ramp = new float[Rate];
        // Each sample holds its own position, so an output sample times Rate tells which clip
        // frame is playing.
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / (float)Rate;
        m.Start(1, AudioClip.Create("ramp", ramp, 1, Rate), 0, Plain());
        m.SetMasterVolume(0f);
        var gliding = Left(Render(m, 100));
        // Looks at index 1 because the ramp's first sample is 0 at any volume.
        Assert.True(gliding[1] > 0f && gliding[^1] < gliding[50] + 1e-6f, "glides down across the block");
        Assert.All(Left(Render(m, 100)), v => Assert.Equal(0f, v));
        m.SetMasterVolume(1f);
        Render(m, 100);                       // 300 frames played so far
        m.SetPaused(true);
        Render(m, 200);                       // fades, moving on by the fade's few frames
        var held = Render(m, 4000);
        Assert.All(held, v => Assert.Equal(0f, v));
        m.SetPaused(false);
        var after = Left(Render(m, 200));
        // Without the fade the last sample would be clip frame 300 + 199 = 499. The upper bound
        // adds the frames played during the fade; the 4000 held frames must not count.
        Assert.InRange(after[^1] * Rate, 300 + 199, 300 + 199 + PcmMixer.FadeSeconds * Rate + 2);
    }

    [Fact]
    public void A_start_mid_clip_fades_in_from_that_point()
    {
        var m = new PcmMixer(Rate);
        m.Start(1, AudioFixture.Constant("c", Rate, 0.5f), 0.5, Plain());
        var s = Left(Render(m, 100));
        // Starting inside the clip would jump straight to 0.5, heard as a click, so the voice has
        // to rise from near silence.
        Assert.True(s[0] < 0.01f);
        Assert.Equal(0.5f, s[^1], 5);
    }

    [Fact]
    public void When_every_slot_is_taken_the_oldest_voice_that_does_not_loop_gives_way()
    {
        var m = new PcmMixer(Rate, maxVoices: 2);
        m.Start(1, AudioFixture.Constant("loop", 1000, 0.1f), 0, Plain(loop: true));
        m.Start(2, AudioFixture.Constant("once", 1000, 0.2f), 0, Plain());
        m.Start(3, AudioFixture.Constant("new", 1000, 0.4f), 0, Plain());
        var s = Left(Render(m, 10));
        // The three levels make each outcome distinct: 0.1 + 0.4 = 0.5 means the loop stayed.
        // Losing the loop would give 0.6, losing nothing 0.7.
        Assert.Equal(0.5f, s[5], 5);
        Assert.Equal(1, m.StolenVoices);
    }

    [Fact]
    public void Sources_play_through_the_mixer_end_to_end()
    {
        var m = new PcmMixer(Rate);
        using var f = new AudioFixture(m);
        var click = AudioFixture.Constant("click", 200, 0.25f);
        f.Source.PlayOneShot(click);
        f.Source.PlayOneShot(click, 2f);
        // 0.25 * 1 + 0.25 * 2: a one-shot's volume scale may exceed 1.
        Assert.Equal(0.75f, Render(m, 10)[4], 5);
        f.Source.Stop();
        Render(m, 100);
        // The clicks last 200 frames and 110 were rendered, so Stop ended them.
        Assert.Equal(0, m.ActiveVoices);
    }
}
