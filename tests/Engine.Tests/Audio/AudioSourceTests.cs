/*
 * Drives AudioSource components through a headless runner in fixed steps of 1/60 s and checks both
 * their reported state and the sound they produce. The constructor installs an audio system that
 * mixes into a recording sink, so a test starts a source, ticks some frames and then reads samples
 * back by rendered frame. xUnit builds a new instance for each test, which gives each one its own
 * runner and recording. The listener volume is static, so it is set to 1 on the way in and again
 * on the way out.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const int Rate = AudioSettings.OutputSampleRate;
    private const float Dt = 1f / 60f;
    private readonly HeadlessRunner _runner;
    private readonly HeadlessAudioSink _sink = new();

    public AudioSourceTests()
    {
        Log.EchoToConsole = false;
        AudioListener.Volume = 1f;
        _runner = HeadlessRunner.Create();
        // The system must be installed before a test plays anything, and recording starts here so
        // that frame numbers count from the first mixed block.
        AudioSystem.Install(_runner.Runtime, _sink);
        _sink.StartRecording();
    }

    public void Dispose()
    {
        AudioListener.Volume = 1f;
        _runner.Dispose();
    }

    /// <summary>
    /// A constant signal makes the recorded level equal to the value times the gains, whatever the
    /// position in the clip. The frame count is cut to a whole number.
    /// </summary>
    private static AudioClip Dc(float value, float seconds) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1, Rate);

    private static AudioSource NewSource(AudioClip clip, bool loop = false)
    {
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        // PlayOnAwake is true by default, so it is cleared to leave Play as the only way these
        // sources start.
        src.PlayOnAwake = false;
        src.Clip = clip;
        src.Loop = loop;
        return src;
    }

    /// <summary>Left channel of the recording, by rendered frame (the output lags by the limiter's look-ahead).</summary>
    private float LeftAt(int frame) => _sink.GetRecording()[2 * (frame + Mixer.LatencyFrames)];

    private sealed class PlayInFrame : Behaviour
    {
        public int Frame;
        public AudioSource? Source;

        protected override void Update()
        {
            // Calls Play from inside a frame's update rather than between ticks. The first tick is
            // frame 1, so Frame = 4 fires in the tick that follows RunFrames(3).
            if (Time.FrameCount == Frame)
            {
                Source!.Play();
            }
        }
    }

    [Fact]
    public void a_voice_started_in_frame_n_sounds_from_the_first_block_mixed_after_it()
    {
        var src = NewSource(Dc(0.5f, 1f));
        var trigger = src.SceneObject.AddComponent<PlayInFrame>();
        trigger.Frame = 4;
        trigger.Source = src;

        _runner.RunFrames(3, Dt);
        // The number of frames recorded so far is also the index of the first frame of the next
        // block.
        var before = _sink.RecordedFrames;
        Assert.All(_sink.GetRecording(), x => Assert.Equal(0f, x));

        _runner.Tick(Dt);
        Assert.True(src.IsPlaying);
        // The block must be longer than the look-ahead, or the sample read by LeftAt(before) would
        // not be in the recording yet.
        Assert.True(_sink.RecordedFrames > before + Mixer.LatencyFrames);
        Assert.Equal(0.5f, LeftAt(before));
        Assert.Equal(0f, _sink.GetRecording()[2 * before]); // inside the look-ahead, still silence

        // A play between frames is heard in the next frame's block just the same.
        var second = NewSource(Dc(0.25f, 1f));
        var at = _sink.RecordedFrames;
        second.Play();
        _runner.Tick(Dt);
        // The first clip lasts a second and is still sounding, so the two voices add up: 0.5 +
        // 0.25 = 0.75.
        Assert.Equal(0.75f, LeftAt(at), 6);
    }

    [Fact]
    public void once_source_ends_by_itself_and_reports_the_end_once()
    {
        var src = NewSource(Dc(0.5f, 0.1f));
        var ended = 0;
        src.ClipEnded += s =>
        {
            Assert.Same(src, s);
            ended++;
        };
        src.Play();
        Assert.True(src.IsPlaying);
        _runner.RunFrames(3, Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(3 * Dt, src.Time, 2);

        var frames = _runner.RunUntil(() => !src.IsPlaying, 20, Dt);
        // A clip of 0.1 s spans six frames of 1/60 s and three have run, so about three remain;
        // the range allows one either way.
        Assert.InRange(frames, 2, 4);
        Assert.Equal(0f, src.Time);
        // Two more frames would expose a second end report.
        _runner.RunFrames(2, Dt);
        Assert.Equal(1, ended);

        // Played again, it starts from the beginning.
        src.Play();
        _runner.Tick(Dt);
        Assert.Equal(Dt, src.Time, 2);
    }

    [Fact]
    public void looped_source_plays_on_past_its_length()
    {
        var src = NewSource(Dc(0.5f, 0.1f), loop: true);
        var ended = 0;
        src.ClipEnded += _ => ended++;
        src.Play();
        _runner.RunFrames(20, Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(0, ended);
        Assert.InRange(src.Time, 0f, 0.1f);
        // 20 frames are 0.3333 s, which is three whole passes of 0.1 s and 0.0333 s into the
        // fourth.
        Assert.Equal((20 * Dt) % 0.1f, src.Time, 2);

        // Clearing Loop lets the current pass run out, and only then is the one end reported.
        src.Loop = false;
        _runner.RunUntil(() => !src.IsPlaying, 10, Dt);
        _runner.Tick(Dt);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void time_set_before_play_is_the_start_and_time_set_while_playing_seeks()
    {
        // Each sample value is unique to its position, so a recorded level tells which clip frame
        // was playing; at 0.5 s it is 0.25.
        var ramp = Enumerable.Range(0, Rate).Select(i => i / (float)Rate * 0.5f).ToArray();
        var src = NewSource(AudioClip.Create("ramp", ramp, 1, Rate));

        src.Time = 0.5f;
        Assert.Equal(0.5f, src.Time);
        Assert.False(src.IsPlaying);
        var at = _sink.RecordedFrames;
        src.Play();
        _runner.Tick(Dt);
        Assert.Equal(ramp[Rate / 2], LeftAt(at), 6);

        src.Time = 0.2f;
        Assert.Equal(0.2f, src.Time, 4);
        _runner.Tick(Dt);
        Assert.Equal(0.2f + Dt, src.Time, 3);

        // Past the end, a one-shot simply ends.
        src.Time = 5f;
        _runner.Tick(Dt);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void paused_source_is_not_playing_holds_its_time_and_resumes()
    {
        var src = NewSource(Dc(0.5f, 0.2f));
        var ended = 0;
        src.ClipEnded += _ => ended++;
        src.Play();
        _runner.RunFrames(3, Dt);
        src.Pause();
        Assert.False(src.IsPlaying);
        // Time is read one tick after the pause, because a pausing voice may still advance while
        // it fades out.
        _runner.Tick(Dt);
        var held = src.Time;
        _runner.RunFrames(30, Dt);
        Assert.Equal(held, src.Time);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, ended);
        // LeftAt adds the look-ahead back, so this index resolves to the newest left sample in the
        // recording.
        Assert.Equal(0f, LeftAt(_sink.RecordedFrames - Mixer.LatencyFrames - 1));

        src.UnPause();
        Assert.True(src.IsPlaying);
        _runner.Tick(Dt);
        Assert.Equal(held + Dt, src.Time, 3);
        _runner.RunUntil(() => !src.IsPlaying, 20, Dt);
        _runner.Tick(Dt);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void stop_ends_at_once_without_an_end_report_and_rewinds()
    {
        var src = NewSource(Dc(0.5f, 1f));
        var ended = 0;
        src.ClipEnded += _ => ended++;
        src.Play();
        _runner.RunFrames(3, Dt);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        _runner.RunFrames(2, Dt);
        Assert.Equal(0, ended);
        // Two frames after Stop the fade is over and the voice has given up its place in the
        // mixer.
        Assert.Equal(0, _sink.Mixer!.ActiveVoiceCount);
        Assert.Equal(0f, LeftAt(_sink.RecordedFrames - Mixer.LatencyFrames - 1));
    }

    /// <summary>
    /// The expected level is 0.5 × volume × listener, or 0 when muted; the last row gives 0.5 × 0.5
    /// × 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 0.25f)]
    [InlineData(1f, true, 1f, 0f)]
    [InlineData(0.5f, false, 0.5f, 0.125f)]
    public void volume_mute_and_listener_volume_scale_what_is_heard(float volume, bool mute, float listener, float expected)
    {
        var src = NewSource(Dc(0.5f, 1f), loop: true);
        src.Play();
        _runner.Tick(Dt);
        // The settings change after the voice has begun to sound, so they must reach a running
        // voice. Two frames give the gain time to settle before the last sample is read.
        src.Volume = volume;
        src.Mute = mute;
        AudioListener.Volume = listener;
        _runner.RunFrames(2, Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(expected, LeftAt(_sink.RecordedFrames - Mixer.LatencyFrames - 1), 5);
    }

    [Fact]
    public void play_on_awake_plays_when_enabled_and_disabling_stops()
    {
        var o = new SceneObject("ambience");
        // The object is inactive while the source is added, so the clip can be assigned before
        // activation triggers the play on awake.
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.Clip = Dc(0.5f, 1f);
        Assert.True(src.PlayOnAwake);
        Assert.False(src.IsPlaying);

        o.SetActive(true);
        Assert.True(src.IsPlaying);
        o.SetActive(false);
        Assert.False(src.IsPlaying);

        // A disabled source refuses to play and says so.
        Log.StartCapture();
        try
        {
            src.Play();
            Assert.False(src.IsPlaying);
            Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Text.Contains("ambience"));
        }
        finally
        {
            // Capture is static state in Log, so it is ended even when an assertion throws.
            Log.StopCapture();
        }
    }

    [Fact]
    public void a_source_without_an_installed_system_gets_a_headless_one_that_keeps_time_with_frames()
    {
        using var runner = HeadlessRunner.Create();
        var src = NewSource(Dc(0.5f, 0.05f));
        src.Play();
        Assert.IsType<HeadlessAudioSink>(AudioSystem.Current.Sink);
        // 0.05 s is three frames at this step, well inside the limit of ten.
        runner.RunUntil(() => !src.IsPlaying, 10, Dt);
    }
}
