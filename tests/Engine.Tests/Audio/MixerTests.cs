/*
 * Feeds small synthetic clips to a Mixer and checks its output sample by sample: summing, panning,
 * limiting, fades, seeking, looping and the limit on voices. The Tap helper collects each mixed
 * block and shifts reads by the limiter's look-ahead, so tests can speak of the frame at which a
 * sound was rendered. Reading through the tap can itself mix more frames, which moves voices on,
 * so tests check positions before reading or allow for the extra frames.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = AudioSettings.OutputSampleRate;

    /// <summary>
    /// Clips are made at the output rate, so one clip sample matches one output frame.
    /// </summary>
    private static AudioClip Mono(params float[] samples) => AudioClip.Create("mono", samples, 1, Rate);

    private static AudioClip Dc(float value, int frames) => Mono(Enumerable.Repeat(value, frames).ToArray());

    /// <summary>Everything a mixer has put out, read by the frame it was rendered at (the output lags by the
    /// limiter's look-ahead).</summary>
    private sealed class Tap(Mixer mixer)
    {
        /// <summary>
        /// Interleaved stereo: output frame f sits at 2f for left and 2f + 1 for right.
        /// </summary>
        private readonly List<float> _out = new();

        /// <summary>
        /// Counts frames asked of the mixer, including those Frames mixes only to push earlier ones
        /// out. It is therefore the number of the next frame to be rendered.
        /// </summary>
        public int Rendered { get; private set; }

        public void Mix(int frames)
        {
            var block = new float[frames * 2];
            mixer.Mix(block);
            _out.AddRange(block);
            Rendered += frames;
        }

        /// <summary>Mixes until frame <paramref name="end"/> has left the mixer, then gives frames [start, end) of one channel.</summary>
        public float[] Frames(int start, int end, int channel = 0)
        {
            // Output frame f is rendered frame f minus the look-ahead, so LatencyFrames more must
            // come out than the caller asks for. With 10 frames collected and end = 6, this mixes
            // LatencyFrames - 4 more, or nothing if that is not positive.
            var need = end + Mixer.LatencyFrames - _out.Count / 2;
            if (need > 0)
            {
                Mix(need);
            }

            return Enumerable.Range(start, end - start).Select(f => _out[2 * (f + Mixer.LatencyFrames) + channel]).ToArray();
        }
    }

    [Fact]
    public void block_is_the_gain_weighted_sum_of_every_voice()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var mono = Mono(0.1f, 0.2f, 0.3f, 0.4f);
        var stereo = AudioClip.Create("st", new[] { 0.5f, -0.5f, 0.25f, -0.25f }, 2, Rate);
        mixer.Play(mono, volume: 0.5f);
        mixer.Play(stereo, volume: 1f, pan: 0.5f); // right at full, left at half
        mixer.Play(mono, volume: 1f, pan: -1f, startFrame: 2); // left only, from frame 2

        // Frame 0 on the left is 0.1 × 0.5, plus 0.5 × 0.5 from the half-left stereo clip, plus
        // 0.3 from the clip that starts at its third sample. That last voice has two samples left,
        // so it adds 0.4 to frame 1 and then ends.
        float[] left = { 0.05f + 0.25f + 0.3f, 0.10f + 0.125f + 0.4f, 0.15f, 0.20f, 0f, 0f };
        float[] right = { 0.05f - 0.5f, 0.10f - 0.25f, 0.15f, 0.20f, 0f, 0f };
        Assert.Equal(left, tap.Frames(0, 6, 0), new FloatTolerance(1e-6f));
        Assert.Equal(right, tap.Frames(0, 6, 1), new FloatTolerance(1e-6f));

        // Nothing came out before the voices' first frame, and every one-shot has ended.
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.All(tap.Frames(6, 200), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void sixty_four_full_scale_voices_stay_inside_the_rails_without_flat_tops()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var frames = Rate / 10;
        var sine = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            sine[i] = MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        }

        var clip = Mono(sine);
        // All voices play the same sine in phase, so the raw sum peaks near 64 and the limiter has
        // to work throughout.
        for (var v = 0; v < 64; v++)
        {
            mixer.Play(clip, 1f);
        }

        var left = tap.Frames(0, frames);
        var right = tap.Frames(0, frames, 1);
        // The lower bound matters too: a limiter that simply turned everything far down would fail
        // it.
        Assert.InRange(left.Max(MathF.Abs), 0.85f, 0.9999f);
        Assert.All(left.Concat(right), x => Assert.InRange(x, -0.9999f, 0.9999f));

        // A hard clip shows as runs of equal samples at the crest; the limited wave keeps a rounded crest.
        var longestFlat = 0;
        var run = 0;
        for (var i = 1; i < frames; i++)
        {
            // Counts neighbouring pairs that are almost equal and above 0.5. One such pair is
            // allowed, since two samples can lie evenly on either side of a rounded crest; two in
            // a row fail.
            run = MathF.Abs(left[i]) > 0.5f && MathF.Abs(left[i] - left[i - 1]) < 1e-5f ? run + 1 : 0;
            longestFlat = Math.Max(longestFlat, run);
        }

        Assert.True(longestFlat < 2, $"flat run of {longestFlat} samples at the crest");

        // And the wave keeps its sign: every output sample follows its input's sign.
        for (var i = 0; i < frames; i++)
        {
            // Samples close to a zero crossing are left out, where the sign says little.
            if (MathF.Abs(sine[i]) > 0.01f)
            {
                Assert.Equal(MathF.Sign(sine[i]), MathF.Sign(left[i]));
            }
        }
    }

    public static TheoryData<string> LoudSignals => new() { "rising", "decaying", "noise" };

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void limiter_keeps_any_loud_sum_inside_the_rails(string shape)
    {
        // The decaying sum keeps the limiter's look-ahead window full of ever smaller gains.
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var frames = Rate / 5;
        // The fixed seed makes the noise the same on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (var v = 0; v < 64; v++)
        {
            var data = new float[frames * 2];
            for (var i = 0; i < frames; i++)
            {
                var env = shape switch
                {
                    "rising" => i / (float)frames,
                    "decaying" => MathF.Exp(-i / 2000f),
                    _ => 1f,
                };
                // Each sine voice has its own frequency, from 110 to 173 Hz, so the voices drift
                // in and out of step and the sum keeps changing its peak.
                var s = shape == "noise" ? (float)(rng.NextDouble() * 2 - 1) : MathF.Sin(2 * MathF.PI * (110 + v) * i / Rate);
                data[2 * i] = env * s;
                // The right channel is the left one inverted, so both polarities of each peak are
                // tested.
                data[2 * i + 1] = -env * s;
            }

            mixer.Play(AudioClip.Create("v", data, 2, Rate), 1f);
        }

        var left = tap.Frames(0, frames);
        var right = tap.Frames(0, frames, 1);
        Assert.All(left.Concat(right), x => Assert.InRange(x, -0.9999f, 0.9999f));
        Assert.True(left.Max(MathF.Abs) > 0.5f);
    }

    [Fact]
    public void stopped_voice_fades_out_within_five_ms_and_is_silent_after_it()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var voice = mixer.Play(Dc(0.5f, Rate), 1f, loop: true);
        tap.Mix(AudioSettings.BlockFrames);
        var stopAt = tap.Rendered;

        mixer.Stop(voice);
        tap.Mix(AudioSettings.BlockFrames);
        // One block is enough to finish the fade, so the slot is already free here.
        Assert.True(mixer.IsFinished(voice));
        Assert.Equal(0, mixer.ActiveVoiceCount);

        // Starts one frame before the stop, so tail[0] is the last sample at full level and the
        // fade begins at tail[1].
        var tail = tap.Frames(stopAt - 1, stopAt + AudioSettings.BlockFrames);
        Assert.Equal(0.5f, tail[0]);
        // At 48000 Hz this is 240 frames.
        var fiveMs = Rate * 5 / 1000;
        Assert.All(tail.Skip(1 + fiveMs), x => Assert.Equal(0f, x));

        // Click-free: the tail starts next to where the signal was and falls in small, even steps.
        var maxStep = 0f;
        for (var i = 1; i < tail.Length; i++)
        {
            Assert.True(tail[i] <= tail[i - 1] + 1e-7f, $"tail rises at {i}");
            maxStep = MathF.Max(maxStep, tail[i - 1] - tail[i]);
        }

        // An even fall from 0.5 to 0 over TailFrames gives this step; a sudden cut would show as
        // one step of 0.5. The small addend covers rounding.
        Assert.True(maxStep <= 0.5f / Mixer.TailFrames + 1e-5f, $"step {maxStep}");
    }

    [Fact]
    public void paused_voice_holds_its_place_and_resumes_from_it()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var ramp = Enumerable.Range(0, Rate).Select(i => i / (float)Rate * 0.5f).ToArray();
        var voice = mixer.Play(Mono(ramp), 1f);
        tap.Mix(1000);
        mixer.SetPaused(voice, true);
        tap.Mix(1000);
        var held = mixer.GetPosition(voice);
        // The position may run on during the fade-out, by at most TailFrames, and then stands
        // still.
        Assert.InRange(held, 1000, 1000 + Mixer.TailFrames);
        Assert.All(tap.Frames(held, 2000), x => Assert.Equal(0f, x));
        // The read above mixed further frames while the voice was paused, and the position must
        // not have moved with them.
        Assert.Equal(held, mixer.GetPosition(voice));
        Assert.False(mixer.IsFinished(voice));

        // Taken after that read, because it moved the render count beyond 2000.
        var resumeAt = tap.Rendered;
        mixer.SetPaused(voice, false);
        tap.Mix(500);
        Assert.Equal(held + 500, mixer.GetPosition(voice));
        // Of the 500 frames after the resume, the last plays clip frame held + 499.
        Assert.Equal(ramp[held + 499], tap.Frames(resumeAt + 499, resumeAt + 500)[0], 6);
    }

    [Fact]
    public void seek_is_reported_at_once_and_heard_in_the_next_block()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var ramp = Enumerable.Range(0, 2000).Select(i => i / 4000f).ToArray();
        var voice = mixer.Play(Mono(ramp), 1f, startFrame: 100);
        Assert.Equal(100, mixer.GetPosition(voice));
        tap.Mix(10);
        Assert.Equal(110, mixer.GetPosition(voice));

        mixer.Seek(voice, 1500);
        Assert.Equal(1500, mixer.GetPosition(voice));
        tap.Mix(1);
        Assert.Equal(1501, mixer.GetPosition(voice));
        // Ten frames from clip frame 100 end at 109, and the next rendered frame is already 1500.
        // Neighbouring ramp values differ by 0.00025, so being one frame off would exceed the
        // tolerance.
        Assert.Equal(new[] { ramp[109], ramp[1500] }, tap.Frames(9, 11), new FloatTolerance(1e-6f));
    }

    [Fact]
    public void looped_voice_wraps_without_a_gap()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var voice = mixer.Play(Mono(0.1f, 0.2f, 0.3f), 1f, loop: true);
        tap.Mix(7);
        // Seven frames over a clip of three make two full passes and one frame: 7 mod 3 = 1.
        Assert.Equal(1, mixer.GetPosition(voice));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }, tap.Frames(0, 7));

        mixer.SetLoop(voice, false);
        // Reading the output moved the voice on, but from any position at most three frames remain
        // in the pass, so four are enough to end it.
        tap.Mix(4);
        Assert.True(mixer.IsFinished(voice));
    }

    [Fact]
    public void voices_free_their_slot_after_the_tail_and_a_full_mixer_drops_with_one_warning()
    {
        var mixer = new Mixer();
        // Holds TailFrames + 1 stereo frames, one more than a fade needs.
        var block = new float[2 * (Mixer.TailFrames + 1)];
        var clip = Dc(0.001f, Rate);

        // Far more plays than voices, each stopped: slots come back after the fade.
        for (var i = 0; i < 5 * Mixer.MaxVoices; i++)
        {
            var v = mixer.Play(clip, 1f);
            Assert.True(v.IsValid);
            // The 32 floats are 16 stereo frames, so the voice is sounding when it is stopped.
            mixer.Mix(block.AsSpan(0, 32));
            mixer.Stop(v);
            mixer.Mix(block);
        }

        Assert.Equal(0, mixer.ActiveVoiceCount);

        Log.StartCapture();
        try
        {
            var voices = Enumerable.Range(0, Mixer.MaxVoices).Select(_ => mixer.Play(clip, 1f)).ToList();
            Assert.All(voices, v => Assert.True(v.IsValid));
            Assert.False(mixer.Play(clip, 1f).IsValid);
            // A refused play returns an invalid handle instead of throwing. Both refusals are
            // counted, but only one warning is logged.
            Assert.False(mixer.Play(clip, 1f).IsValid);
            Assert.Equal(2, mixer.DroppedVoices);
            Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("voices are busy"));

            mixer.Mix(block.AsSpan(0, 16));
            // The refused plays must not have pushed out a voice that was already running.
            Assert.Equal(Mixer.MaxVoices, mixer.ActiveVoiceCount);
        }
        finally
        {
            Log.StopCapture();
        }
    }

    [Fact]
    public void gain_change_is_ramped_over_one_chunk_and_master_volume_scales_the_sum()
    {
        var mixer = new Mixer();
        var tap = new Tap(mixer);
        var voice = mixer.Play(Dc(0.5f, Rate), 1f, loop: true);
        tap.Mix(64);
        mixer.SetGain(voice, 0f);
        tap.Mix(Mixer.ChunkFrames);
        var ramp = tap.Frames(64, 64 + Mixer.ChunkFrames);
        // The first frame of the ramp has barely moved from 0.5, and the last frame of the chunk
        // has reached 0.
        Assert.InRange(ramp[0], 0.49f, 0.5f);
        Assert.Equal(0f, ramp[^1], 6);
        Assert.True(ramp.Zip(ramp.Skip(1)).All(p => p.Second <= p.First));

        mixer.SetGain(voice, 1f);
        mixer.MasterVolume = 0.5f;
        tap.Mix(Mixer.ChunkFrames);
        var at = tap.Rendered;
        // After one more chunk the voice gain is back at 1, so the level is 0.5 × 1 × 0.5 = 0.25.
        Assert.Equal(0.25f, tap.Frames(at, at + 1)[0], 6);
    }
}

/// <summary>
/// Compares floats by absolute difference, for sequence assertions. A NaN equals nothing here, not
/// even another NaN, so it fails the assertion.
/// </summary>
internal sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    /// <summary>
    /// Values that count as equal must share a hash code, and with a tolerance only a constant can
    /// promise that.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
