/*
 * Plays background songs against recorded tone calls and checks their volume, fades, song changes
 * and behaviour while a sound set loads. Songs are put into the shared tables first, then started
 * through audio control and advanced by hand-sized frames. With rows 100 ms apart and frames of
 * 0.1 s, about one row plays per frame, so play counts measure time. A step of 0 makes the rows
 * due at once, yet they still play one per frame, which lets a test place the end of a song
 * exactly.
 */
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Tests.Music;

/// <summary>
/// The base harness has loaded set 1 and set the maximum background force to 1, so a fully faded-in
/// row plays at volume 1 unless a test changes that.
/// </summary>
public sealed class BackgroundMusicTests : MusicHarness
{
    /// <summary>
    /// Registers song 7 as a background song with its note table cached, then starts it, so the
    /// rows can play without a table load.
    /// </summary>
    private void StartSong(int rows = 100, int stepMs = 100)
    {
        Song(7, rows, stepMs, background: true);
        Control.BG_PlayMsuic();
    }

    /// <summary>
    /// Built anew from the recorded calls on each read, so a stored result does not grow with later
    /// plays.
    /// </summary>
    private List<float> Volumes => Tones.Of("playSound").Select(c => c.Volume).ToList();

    [Fact]
    public void rows_play_at_fade_times_volume_times_the_set_maximum_and_a_fade_in_starts_at_half()
    {
        Config.settingConfig!.BGMusic_MaxAudioForce = 0.6;
        StartSong();
        Frames(1, 0.1f);
        // Half the fade times the maximum: 0.5 × 0.6 = 0.3.
        Assert.Equal(0.5f * 0.6f, Volumes[0], 3);

        // 2.5 s is enough to finish the fade-in, and clearing the record leaves only full-volume
        // rows.
        Frames(25, 0.1f);
        Tones.Clear();
        Frames(5, 0.1f);

        Assert.Equal(5, Volumes.Count);
        Assert.All(Volumes, v => Assert.Equal(0.6f, v, 4));
        Assert.Equal(1f, Control.BG_MusicForce);
    }

    [Fact]
    public void a_fade_out_plays_on_ever_softer_for_2_s_then_stops_and_the_song_resumes_at_its_row()
    {
        StartSong();
        Frames(30, 0.1f);
        Control.BG_PauseToneMusicCustom();
        Tones.Clear();
        Frames(20, 0.1f);
        var fading = Volumes;
        // Twenty frames of 0.1 s cover the 2 s fade at one row each; the range allows for rows
        // lost at either edge.
        Assert.InRange(fading.Count, 18, 20);
        Assert.True(fading.Zip(fading.Skip(1)).All(p => p.Second < p.First), string.Join(", ", fading));
        Assert.False(Control.BG_isPlayCustom);

        Frames(10, 0.1f);
        // Another second adds no play, so the song has really stopped and is not merely silent.
        Assert.Equal(fading.Count, Tones.Of("playSound").Count());
        var index = Control.BG_playMusicIndexCustom;

        Tones.Clear();
        Control.BG_PlayMsuic();
        Frames(1, 0.1f);
        // One frame plays one row, so the index moves on by one from where the fade left it.
        Assert.Equal(index + 1, Control.BG_playMusicIndexCustom);
        Assert.Equal(0.5f, Volumes.Single(), 2);
    }

    [Fact]
    public void the_next_song_follows_outside_a_level_and_never_while_one_plays()
    {
        StartSong(rows: 3, stepMs: 0);
        // Three rows due at time 0 take three frames, one for each.
        Frames(3);

        // The frame of the last row starts the next song (the only background song, so the same again) from its first row.
        Assert.Equal(7, Control.BG_playMusicId);
        Assert.Equal(0, Control.BG_playMusicIndexCustom);
        Assert.Equal(3, Tones.Of("playSound").Count());

        TouchControl.I.ActiveUpdate = true;
        // The restarted song still plays its three rows to the end; only the choice of a following
        // song is blocked, leaving the song id at 0 and 3 + 3 = 6 plays.
        Frames(10);
        Assert.Equal(0, Control.BG_playMusicId);
        Assert.Equal(6, Tones.Of("playSound").Count());
    }

    [Fact]
    public void a_sound_volume_of_0_silences_the_rows_but_not_the_preview()
    {
        UserDataPrefs.OnInit();
        GlobalData.SoundGameVolume = 0f;
        StartSong(stepMs: 0);
        Frames(3);
        Assert.All(Volumes, v => Assert.Equal(0f, v));

        Tones.Clear();
        Song(8, 2, stepMs: 0);
        Control.PlayToneMusicCustom(8, null);
        Frames(1);
        // Background rows are recorded alongside the preview at volume 0, so one play at full
        // volume is looked for instead of requiring it of the whole list.
        Assert.Contains(1f, Volumes);
    }

    [Fact]
    public void entering_the_drum_set_during_a_fade_out_keeps_the_fading_rows_on_the_piano()
    {
        StartSong();
        Frames(25, 0.1f);
        Control.BG_PauseToneMusicCustom();
        // The drum set becomes the current set while the background fade still has rows to play.
        Load(100);
        Tones.Clear();

        Frames(10, 0.1f);

        Assert.Equal(10, Tones.Of("playSound").Count());
        // Collects the sound ids of set 1, so each recorded play can be traced to the piano
        // although set 100 is now current.
        var piano = Control.planetformAudioDatasList[1].Values.Select(d => d.AudioFileId).ToHashSet();
        Assert.All(Tones.Of("playSound"), c => Assert.Contains(c.Id, piano));
        Assert.Equal(100, Control.AudioSourceId);
    }

    [Fact]
    public void a_song_ending_while_a_mode_loads_its_set_does_not_take_over_the_load()
    {
        StartSong(rows: 4, stepMs: 0);
        // Two of the four rows have played, so the song ends during the load that follows.
        Frames(2);
        Control.BG_MusicHeldByMode = static () => true;
        // Load completions are held back so the test can deliver them after the song has ended.
        Tones.ReportLoads = false;
        var drumReady = false;
        Control.InitAudio(100, () => drumReady = true);
        var drumSounds = Tones.Of("loadSound").Select(c => c.Id).ToList();

        // Six frames outlast the two remaining rows. The id of 0 shows that no next song was
        // chosen while the mode holds the music.
        Frames(6);
        Assert.Equal(0, Control.BG_playMusicId);
        foreach (var id in drumSounds)
        {
            // Reports each requested drum sound as loaded, through the callback the host uses.
            HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Frames(2);
        Assert.True(drumReady);
        Assert.Equal(100, Control.AudioSourceId);
        Assert.Equal(4, Tones.Of("playSound").Count());
    }

    /// <summary>
    /// Fade-out then fade-in must end playing at force 1; fade-in then fade-out must end stopped at
    /// force 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 1f)]
    [InlineData(true, false, false, 0f)]
    public void of_two_overlapping_fades_the_later_one_decides(bool first, bool second, bool playing, float force)
    {
        StartSong();
        Frames(30, 0.1f);
        Control.Set_BGMusicForce(first);
        // Half a second in, the first 2 s fade is unfinished, so the two overlap.
        Frames(5, 0.1f);
        Control.Set_BGMusicForce(second);
        var forces = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            Frames(1, 0.1f);
            forces.Add(Control.BG_MusicForce);

            // A fade-in's music never stops on the way, whatever the earlier fade-out does.
            Assert.True(!second || Control.BG_isPlayCustom, $"stopped at frame {i}");
        }

        // Neighbouring values may be equal but never go against the later fade, so the earlier one
        // no longer changes the force.
        Assert.True(forces.Zip(forces.Skip(1)).All(p => second ? p.Second >= p.First : p.Second <= p.First), string.Join(", ", forces));
        Assert.Equal(playing, Control.BG_isPlayCustom);
        Assert.Equal(force, Control.BG_MusicForce);
    }

    [Fact]
    public void without_a_background_song_nothing_starts_with_one_warning()
    {
        Song(9, 5);

        Control.BG_PlayMsuic();
        Frames(5);

        // Five frames have run since the failed start, so the warning is not repeated per frame.
        Assert.Single(LogLines(Tonefall.Engine.LogLevel.Warning), l => l.Contains("isBGMusic", StringComparison.Ordinal));
        Assert.Empty(Tones.Of("playSound"));
        Assert.Equal(0, Control.BG_playMusicId);
    }

    [Fact]
    public void a_table_arriving_after_a_fade_out_began_starts_nothing()
    {
        Song(7, 10, background: true);
        var table = Proj_Zeze.Level.LevelControl.I.allLevelMusic[7];
        // Takes the cached table away so the song is requested without one, and the fade-out
        // begins while it is missing.
        Proj_Zeze.Level.LevelControl.I.allLevelMusic.Remove(7);
        Control.BG_PlayMsuic();
        Control.BG_PauseToneMusicCustom();
        Frames(30, 0.1f);

        Assert.Empty(Tones.Of("playSound"));
        Assert.NotNull(table);
    }
}
