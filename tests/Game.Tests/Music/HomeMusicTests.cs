/*
 * Runs the booted game with real decoded samples and checks the home song by listening to the
 * recorded mix, and a song lacking a note table by its log and state. Decoding happens on worker
 * threads, so both tests wait for it inside each frame before relying on playback.
 */
using Proj_Zeze.Audio;
using Tonefall.Host;
using Tonefall.TestKit;

namespace Tonefall.Tests.Music;

/// <summary>The started game on the built content, its samples on the desktop's mixer players.</summary>
public sealed class HomeMusicTests : GameHarness
{
    public HomeMusicTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        Host.UseDesktopTonePlayers();
    }

    [Fact]
    public void the_homes_background_song_is_heard_in_the_mix()
    {
        Boot();

        // The samples decode on worker threads; each frame waits for them as a real frame's time would.
        RunUntil(() =>
        {
            HostAudioPlayer.WaitForDecodes(TimeSpan.FromSeconds(10));
            // The playing flag alone is not enough here; the note table must also have arrived
            // with rows in it.
            return AudioControl.I.BG_isPlayCustom && AudioControl.I.BG_nowMusicCustom is { Count: > 0 };
        }, 900, "the background song to start");
        Assert.True(HostAudioPlayer.Decoding == 0);
        var song = AudioControl.I.BG_playMusicId;
        Assert.True(Proj_Zeze.ConfigMgr.Instance.dicMusic[song].isBGMusic);

        Audio.StartRecording();
        Runner.RunFrames(180);
        Audio.StopRecording();

        var mix = Audio.GetRecording();
        var loud = 0;
        foreach (var s in mix)
        {
            // Samples at or below 0.01 in size count as silence, whatever their sign.
            if (Math.Abs(s) > 0.01f)
            {
                loud++;
            }
        }

        Assert.True(AudioControl.I.BG_playMusicIndexCustom > 0);
        // More than a twentieth must be audible: over 5000 of 100000 samples, which leaves room
        // for gaps between notes.
        Assert.True(loud > mix.Length / 20, $"{loud} of {mix.Length} samples are heard");
        Assert.DoesNotContain(ErrorLines, l => l.Contains("没有对应的曲目", StringComparison.Ordinal));
    }

    [Fact]
    public void a_song_without_a_note_table_is_logged_and_stays_silent()
    {
        Boot();
        RunUntil(() =>
        {
            HostAudioPlayer.WaitForDecodes(TimeSpan.FromSeconds(10));
            return AudioControl.I.BG_isPlayCustom;
        }, 900, "the background song to start");
        AudioControl.I.BG_PauseToneMusicCustom();
        // 2.5 s at 60 frames a second, longer than the background fade.
        Runner.RunFrames(150);

        AudioControl.I.PlayToneMusicCustom(987654, null);
        Runner.RunFrames(60);

        Assert.Contains(ErrorLines, l => l.Contains("没有对应的曲目:987654", StringComparison.Ordinal));
        Assert.False(AudioControl.I.isPlayCustom);
        Assert.Null(AudioControl.I.nowLevelMusicCustom);
        // The requested id is kept even though nothing plays, so it does not tell whether a song
        // is running.
        Assert.Equal(987654, AudioControl.I.playMusicId);
    }
}
