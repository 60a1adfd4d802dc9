/*
 * Tests the life of a single tone, from PlayTone through the host's stream report to its fade and
 * stop. PlayTone sends playSound with a temp id; the host answers with a text pairing that id with
 * a stream id, and from then on the frame step sets the stream's volume along a damping curve and
 * stops it when its length has passed. The tests drive frames by hand and read the calls recorded
 * in Tones. Row lengths and damping times are in milliseconds.
 */
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.TestKit;

namespace Tonefall.Tests.Tones;

public sealed class TonePlaybackTests : ToneHarness
{
    /// <summary>
    /// The harness constructor runs first and prepares Control, so the 88 piano samples are loaded
    /// before a test body starts.
    /// </summary>
    public TonePlaybackTests() => Load(1);

    private ToneCall LastPlay => Tones.Of("playSound").Last();

    /// <summary>
    /// Volume is force / 100 times the percent, with the percent held to 0..1 first: 80 at 1.5
    /// stays 0.8, and -1 gives 0. A product above 1 becomes 0.95, as for force 120, while exactly 1
    /// is left alone.
    /// </summary>
    [Theory]
    [InlineData(80, 1f, 0.8f)]
    [InlineData(120, 1f, 0.95f)]
    [InlineData(100, 1f, 1f)]
    [InlineData(80, 1.5f, 0.8f)]
    [InlineData(80, 0.5f, 0.4f)]
    [InlineData(80, -1f, 0f)]
    public void a_tone_plays_at_force_times_force_percent_capped_below_one(int force, float forcePercent, float volume)
    {
        Assert.True(Control.PlayTone(Row(toneId: 40, force: force), forcePercent));

        var play = LastPlay;
        Assert.Equal(volume, play.Volume, 5);
        Assert.Equal(Control.GetAudioData(40)!.AudioFileId, play.Id);
        Assert.Same(Tones.Class.Players[Control.GetAudioData(40)!.JavaAudioPoolIndex], Control.GetAudioData(40)!.JavaAudio);
    }

    [Fact]
    public void temp_ids_count_from_2_and_a_row_without_a_sample_sounds_nothing()
    {
        Control.PlayTone(Row(toneId: 1), 1f);
        Control.PlayTone(Row(toneId: 2), 1f);
        Assert.Equal([2, 3], Tones.Of("playSound").Select(c => c.TempId));

        // The piano ends at tone 88, so tone 89 has no sample: the call returns false, logs the
        // row and tone ids, and sends nothing to the host.
        Assert.False(Control.PlayTone(Row(toneId: 89, id: 55), 1f));
        Assert.True(Logged("音符配置 55 无指定音调id 89 文件"));
        Assert.Equal(2, Tones.Of("playSound").Count());
    }

    /// <summary>
    /// Both halves must be bare digits: a space, a decimal point, an empty half or a third part
    /// rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData("5", false)]
    [InlineData("5-6-7", false)]
    [InlineData("x-6", false)]
    [InlineData("5-x", false)]
    [InlineData("5.0-6", false)]
    [InlineData("5-", false)]
    [InlineData("-6", false)]
    [InlineData(" 5-6", false)]
    [InlineData("", false)]
    [InlineData("5-6", true)]
    public void a_stream_report_is_two_whole_numbers_joined_by_a_hyphen(string text, bool taken)
    {
        Assert.Equal(taken, AndroidAudioLoader.TryParseStream(text, out var temp, out var stream));
        if (taken)
        {
            Assert.Equal((5, 6), (temp, stream));
        }
    }

    [Fact]
    public void only_the_tone_whose_temp_id_is_reported_takes_the_stream()
    {
        // Stream reports are held back so that both tones wait, tone 10 under temp id 2 and tone
        // 11 under 3.
        Tones.ReportStreams = false;
        Control.PlayTone(Row(toneId: 10, lenth: 100), 1f);
        Control.PlayTone(Row(toneId: 11, lenth: 100), 1f);
        foreach (var text in new[] { "3", "3-40-1", "x-40", "3-40" })
        {
            HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.PlaySoundCallback, text);
        }

        // 12 frames are 200 ms, enough for the 100 ms tone to run out after its report.
        Frames(12);

        // Only the tone of temp id 3 fades and stops, on stream 40; tone 2 still waits for its stream.
        Assert.All(Tones.Of("setStreamIdVolume"), c => Assert.Equal(40, c.Id));
        Assert.Equal([40], Tones.Of("stopSound").Select(c => c.Id));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.07f)]
    public void a_tone_stops_on_the_first_frame_its_length_has_passed_since_its_stream_was_reported(float dt)
    {
        Control.PlayTone(Row(toneId: 40, lenth: 500), 1f);
        var played = Time.FrameCount;
        // The first tick delivers the stream report, and the tone's length counts from there, so
        // this tick is left out of frames.
        Runner.Tick(dt);
        var reported = Time.FrameCount;

        var frames = 0;
        while (!Tones.Of("stopSound").Any())
        {
            Runner.Tick(dt);
            frames++;
            Assert.True(frames < 1000);
        }

        Assert.Equal(played + 1, reported);
        // 500 ms takes 15, 30 and 72 frames at the first three steps, and 8 at 0.07 s (7.14
        // rounded up). The small subtraction stops float error from pushing a whole quotient up by
        // one.
        Assert.Equal((int)Math.Ceiling(0.5 / dt - 1e-4), frames);
        Assert.Equal(Tones.LastStreamId, Tones.Of("stopSound").Single().Id);
    }

    [Theory]
    [InlineData((int)AudioDampType.Line, 1000)]
    [InlineData(9, 1000)]
    [InlineData(-1, 1000)]
    public void a_tone_fades_along_its_damping_curve_a_type_outside_the_table_along_the_line(int dampType, int dampTime)
    {
        // Force 80 at half percent starts at 0.4. Types 9 and -1 have no curve in the table and
        // must give the same values as Line.
        Control.PlayTone(Row(toneId: 40, force: 80, lenth: 2000, dampType: dampType, dampTime: dampTime), 0.5f);
        Frames(1);
        Frames(30);

        var volumes = Tones.Of("setStreamIdVolume").Select(c => c.Volume).ToList();
        // One volume is sent on the report frame and one on each of the 30 after it, so the last
        // is 0.4 × 0.5 = 0.2.
        Assert.Equal(31, volumes.Count);
        for (var k = 0; k < volumes.Count; k++)
        {
            // k frames after the report, 0.4 × (1 − t / 1 s).
            Assert.Equal(0.4f * (1f - k * Dt), volumes[k], 4);
        }
    }

    [Fact]
    public void a_damping_time_of_zero_holds_the_curve_end_and_the_sudden_curves_keep_their_shape()
    {
        // A zero damping time cannot be divided by, so the curve is read at its end, where Line is
        // 0.
        Control.PlayTone(Row(toneId: 40, lenth: 2000, dampType: (int)AudioDampType.Line, dampTime: 0), 1f);
        Frames(5);
        Assert.All(Tones.Of("setStreamIdVolume"), c => Assert.Equal(0f, c.Volume));

        Tones.Clear();
        Control.PlayTone(Row(toneId: 41, lenth: 2000, dampType: (int)AudioDampType.Direct_End, dampTime: 1000), 1f);
        Frames(31);
        // The first tone lasts 2 s and is still being updated, so the checks pick out the second
        // by its stream id.
        var stream = Tones.LastStreamId;
        Assert.Equal(31, Tones.Of("setStreamIdVolume").Count(c => c.Id == stream));
        // After 30 frames the tone is at 0.5 of its damping time, and this curve holds 1 until
        // 0.99.
        Assert.All(Tones.Of("setStreamIdVolume").Where(c => c.Id == stream), c => Assert.Equal(1f, c.Volume, 4));
    }

    [Fact]
    public void a_stopped_tone_is_reused_and_keeps_nothing_of_its_last_play()
    {
        // 50 ms is three frames after the report frame, so six frames are enough to see the stop.
        Control.PlayTone(Row(toneId: 40, lenth: 50), 1f);
        Frames(6);
        Assert.Single(Tones.Of("stopSound"));
        var firstStream = Tones.LastStreamId;

        Control.PlayTone(Row(toneId: 41, lenth: 50), 1f);
        Frames(6);

        var stops = Tones.Of("stopSound").Select(c => c.Id).ToList();
        Assert.Equal([firstStream, Tones.LastStreamId], stops);
        // A listener left behind by a finished tone could pick up the stream report of a later
        // one.
        Assert.False(GameFramework.MsgDispatcher.HasEventListener(AudioControl.PlayStreamCallBack));
        Assert.DoesNotContain(Tones.Of("setStreamIdVolume"), c => c.Id == firstStream && c.Frame > Tones.Of("stopSound").First().Frame);
    }

    [Fact]
    public void tones_of_the_drum_set_sound_its_samples_after_the_switch()
    {
        Load(100);
        Control.PlayTone(Row(toneId: 3), 1f);

        Assert.Equal(Control.planetformAudioDatasList[100][3].AudioFileId, LastPlay.Id);
        // The drum set has eight samples, so a tone that the piano could play is refused after the
        // switch.
        Assert.False(Control.PlayTone(Row(toneId: 40), 1f));
    }

    [Fact]
    public void a_window_sound_goes_to_the_window_sound_player()
    {
        Control.PlayUISound(1003, GameFramework.AudioCompositeType.Parallel);

        Assert.NotNull(GameFramework.UIAudioManager.Instance.m_ParallelNode);
    }
}
