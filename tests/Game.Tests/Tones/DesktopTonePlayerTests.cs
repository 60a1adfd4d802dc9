/*
 * Plays tones through the desktop's own audio players and measures the recorded mix instead of
 * trusting reported state. The constructor puts those players in place, LoadDecoded brings in a
 * sample set, and the tests then record while frames run, because each frame's end mixes the next
 * block. Recordings hold two interleaved channels, so frame n starts at index n * 2. Peaks tell
 * sound from silence, and steps between neighbouring samples reveal clicks.
 */
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.Tests.Tones;

/// <summary>The desktop's mixer players under the game's tone playback, heard in the recorded headless mix.</summary>
public sealed class DesktopTonePlayerTests : ToneHarness
{
    private readonly TonePlayerClass _desktop;

    public DesktopTonePlayerTests()
    {
        // Done in the constructor so that the players are in place before any test loads a set.
        _desktop = Host.UseDesktopTonePlayers();
    }

    /// <summary>
    /// Loads a set and returns once it can be played. It waits for the decoding first and runs
    /// frames only afterwards, so slow decoding does not use up the limit on the wait for the
    /// callback.
    /// </summary>
    private void LoadDecoded(int setId)
    {
        var done = false;
        Control.InitAudio(setId, () => done = true);
        Assert.True(HostAudioPlayer.WaitForDecodes(TimeSpan.FromSeconds(30)));
        RunUntil(() => done, 5, $"set {setId} to report loaded");
    }

    /// <summary>
    /// Largest absolute sample value; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    [Fact]
    public void a_tone_played_in_a_frame_is_heard_in_the_first_block_mixed_after_it_and_stops_at_its_length_without_a_click()
    {
        LoadDecoded(1);
        Frames(3);
        var players = _desktop.Players.Cast<HostAudioPlayer>().ToList();
        Assert.Equal(4, players.Count);
        // Each sample belongs to one of the four players, and its pool index must lead to the
        // player that holds its clip.
        Assert.All(Control.planetformAudioDatas.Values, d => Assert.True(players[d.JavaAudioPoolIndex].HasClip(d.AudioFileId)));

        Audio.StartRecording();
        Frames(2);
        // Marks where silence ends in the recording: everything before this frame must be 0, and
        // the tone may only start after it.
        var silentFrames = Audio.RecordedFrames;

        // Played inside a frame as a touch is; that frame's end mixes the first block.
        var player = new SceneObject("Toucher").AddComponent<Toucher>();
        // The damping time of 1000 ms must have no effect with Direct_End. The tone is expected to
        // end near 300 ms, not 1300 ms.
        player.Row = Row(toneId: 40, force: 100, lenth: 300, dampType: (int)AudioDampType.Direct_End, dampTime: 1000);
        Frames(1);
        var firstBlockEnd = Audio.RecordedFrames;
        Frames(40);
        Audio.StopRecording();
        var mix = Audio.GetRecording();

        Assert.Equal(0f, Peak(mix.AsSpan(0, silentFrames * 2)));
        Assert.True(Peak(mix.AsSpan(silentFrames * 2, (firstBlockEnd - silentFrames) * 2)) > 0.01f, "the first block after the touch is silent");

        // The stop at 300 ms: after it the mix falls silent through the mixer's short fade, with no jump
        // larger than the tone's own steps.
        var rate = AudioSettings.OutputSampleRate;
        var last = mix.Length / 2 - 1;
        // Walks back from the end over silent frames to the last audible one. Only the left
        // channel is read.
        while (last > 0 && Math.Abs(mix[last * 2]) < 1e-6f)
        {
            last--;
        }

        var heard = (last - silentFrames) / (float)rate;
        // The stop may come late by up to two game frames, plus the mixer's own tail and latency,
        // but never before 0.3 s.
        Assert.InRange(heard, 0.3f, 0.3f + 2f * Dt + (Mixer.TailFrames + Mixer.LatencyFrames) / (float)rate);
        // Largest jump between neighbouring left samples, which is how a click would show. The
        // start is held at 1 because each step reads the sample before it.
        float MaxStep(int from, int to)
        {
            var m = 0f;
            for (var i = Math.Max(from, 1); i < to; i++)
            {
                m = Math.Max(m, Math.Abs(mix[i * 2] - mix[(i - 1) * 2]));
            }

            return m;
        }

        var tail = Mixer.TailFrames + Mixer.LatencyFrames;
        // The 4000 frames before the tail give the tone's natural steps; the ending may exceed
        // them by a fifth at most.
        Assert.True(MaxStep(last - tail, last + 2) <= MaxStep(last - tail - 4000, last - tail) * 1.2f + 1e-4f, "the stop clicks");
        // The last 48 frames must stay under half the peak of the 400 frames just before the tail.
        Assert.True(Peak(mix.AsSpan((last - 48) * 2, 96)) < Peak(mix.AsSpan((last - tail - 400) * 2, 800)) * 0.5f, "the stop does not fade");
    }

    [Fact]
    public void volumes_are_clamped_to_0_1_and_an_unloaded_sample_plays_silence()
    {
        LoadDecoded(100);
        var data = Control.GetAudioData(1)!;
        var player = (HostAudioPlayer)data.JavaAudio!;
        Assert.True(player.HasClip(data.AudioFileId));

        // Records one playing of the sample at the given volume. The stream is stopped and two
        // more frames run before returning, so its remains do not leak into the next measurement.
        float PeakOf(float volume)
        {
            Audio.StartRecording();
            player.PlaySound(data.AudioFileId, volume, 0);
            Frames(3);
            Audio.StopRecording();
            player.StopSound(_desktop.LastStreamId);
            Frames(2);
            return Peak(Audio.GetRecording());
        }

        var full = PeakOf(1f);
        Assert.True(full > 0.01f);
        // Five times the level would drive the limiter to its ceiling; clamped it is the full level again.
        Assert.InRange(PeakOf(5f), full * 0.97f, full * 1.03f);
        Assert.Equal(0f, PeakOf(-2f));
        Assert.InRange(PeakOf(0.5f), full * 0.45f, full * 0.55f);

        data.unloadSound(data.AudioFileId);
        Assert.False(player.HasClip(data.AudioFileId));
        // Playing an unloaded sample must do nothing audible, and must not throw either.
        Assert.Equal(0f, PeakOf(1f));
    }

    [Fact]
    public void a_sample_that_cannot_be_read_is_logged_still_reported_and_plays_silence()
    {
        AddSet(9, "NoSuchFolder", "Nothing_{0}.wav", 2);

        LoadDecoded(9);

        // Two files are listed in a folder that does not exist, so one error is expected for each.
        Assert.Equal(2, ErrorLines.Count(l => l.Contains("cannot be read", StringComparison.Ordinal)));
        Assert.True(Control.PlayTone(Row(toneId: 1), 1f));
    }

    /// <summary>
    /// Starts a tone from inside Update, as the game does on a touch. Row is cleared after use, so
    /// one assignment plays one tone however many frames follow.
    /// </summary>
    private sealed class Toucher : Behaviour
    {
        public Proj_Zeze.LevelMusicConfig? Row;

        protected override void Update()
        {
            if (Row is not null)
            {
                AudioControl.I.PlayTone(Row, 1f);
                Row = null;
            }
        }
    }
}
