/*
 * Tests how AudioControl loads sample sets: how samples are shared among host players, when the
 * completion action runs, and when a cached set expires. A test adds rows to Config, calls Load or
 * Control.InitAudio, then compares the host calls recorded in Tones with the controller's own
 * tables. Load runs frames until the completion action has run, so tests that hold back load
 * reports call InitAudio directly, post the ids through HostLayer and run frames before checking.
 * Sets 1 (88 samples) and 100 (8 samples) come from the harness.
 */
using Proj_Zeze;
using Proj_Zeze.Audio;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Tests.Tones;

public sealed class SampleSetTests : ToneHarness
{
    /// <summary>
    /// The player count is samples / 22 rounded up: 22 fit one player, 23 need a second and 88 fill
    /// four.
    /// </summary>
    [Theory]
    [InlineData(88, 4)]
    [InlineData(22, 1)]
    [InlineData(23, 2)]
    [InlineData(1, 1)]
    public void a_set_gets_one_player_per_22_samples_each_made_for_352_streams(int samples, int players)
    {
        AddSet(5, "Piano", "Piano_{0}.wav", samples);

        Load(5);

        Assert.Equal(players, Tones.Constructed.Count);
        Assert.All(Tones.Constructed, args => Assert.Equal(352, args[0].AsInt));
        Assert.Equal(players, Control.GetSetPlayers(5).Count);
        var loads = Tones.Of("loadSound").ToList();
        Assert.Equal(samples, loads.Count);
        Assert.Equal(Enumerable.Range(1, samples), Control.planetformAudioDatas.Keys);
        // Folder and file name are mapped separately, so the expected path joins two stored names
        // under the platform folder.
        Assert.Equal(
            NOABFileConfuse.NOABFileConfuseReader.GetPlatform() + "/" + NOABFileConfuse.NOABFileConfuseReader.GetConfuseStr("Piano") + "/" + NOABFileConfuse.NOABFileConfuseReader.GetConfuseStr("Piano_1.wav"),
            Control.GetAudioData(1)!.AudioFilePath);
        // Guards the path check above, which would also pass with plain names if the mapping
        // returned its input.
        Assert.NotEqual("Piano_1.wav", NOABFileConfuse.NOABFileConfuseReader.GetConfuseStr("Piano_1.wav"));
        Assert.True(File.Exists(loads[0].Path), loads[0].Path);
        // Comparing in order ties the id of the nth load call to tone n, the id PlayTone later
        // hands to the host.
        Assert.Equal(loads.Select(l => l.Id), Control.planetformAudioDatas.Values.Select(d => d.AudioFileId));
    }

    [Fact]
    public void players_carry_similar_use_lower_index_first_and_tones_without_a_count_go_to_the_first()
    {
        AddSet(5, "Piano", "Piano_{0}.wav", 23);
        // Tone 1 finds both players empty and takes index 0. Tone 2 goes to player 1, tone 3
        // follows it since 5 < 10, and so does tone 5 since 8 < 10. Tone 4 has no row and falls to
        // player 0.
        Config.dicStatisticTone[1] = new StatisticToneConfig { id = 1, useTimes = 10 };
        Config.dicStatisticTone[2] = new StatisticToneConfig { id = 2, useTimes = 5 };
        Config.dicStatisticTone[3] = new StatisticToneConfig { id = 3, useTimes = 3 };
        Config.dicStatisticTone[5] = new StatisticToneConfig { id = 5, useTimes = 2 };

        Load(5);

        int Player(int tone) => Control.GetAudioData(tone)!.JavaAudioPoolIndex;
        Assert.Equal([0, 1, 1, 0, 1], new[] { Player(1), Player(2), Player(3), Player(4), Player(5) });
        Assert.All(Enumerable.Range(6, 18), t => Assert.Equal(0, Player(t)));
        // Player 0 has 10 and player 1 has 5 + 3 + 2. Tones without a count add no weight,
        // although player 0 holds far more samples.
        Assert.Equal(10, Control.JavaAudiosWeight[0]);
        Assert.Equal(10, Control.JavaAudiosWeight[1]);

        // Each sample went to the player the rule chose.
        var players = Control.GetSetPlayers(5);
        Assert.All(Enumerable.Range(1, 23), t => Assert.Same(players[Player(t)], Control.GetAudioData(t)!.JavaAudio));
        // Tones 6 to 23 make 18, and tones 1 and 4 are the other two.
        Assert.Equal(18 + 2, Tones.Of("loadSound").Count(c => c.Player == 0));
    }

    [Fact]
    public void the_completion_runs_once_after_the_last_report_and_at_once_for_a_cached_set()
    {
        // With automatic reports off, the set stays incomplete until the test posts the ids
        // itself.
        Tones.ReportLoads = false;
        var runs = 0;
        Control.InitAudio(100, () => runs++);
        var ids = Tones.Of("loadSound").Select(c => c.Id).ToList();
        Assert.Equal(8, ids.Count);

        foreach (var id in ids.Take(7))
        {
            HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // A report of a sound this set does not hold, and a repeated one, count for nothing.
        HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, "999");
        HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, ids[0].ToString(System.Globalization.CultureInfo.InvariantCulture));
        Frames(2);
        Assert.Equal(0, runs);
        Assert.Equal(7, Control.androidLoaderCount);

        HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, ids[7].ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The repeat of the last id arrives before any frame runs, so both reports are pending
        // when completion is decided, and the action must still run once.
        HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, ids[7].ToString(System.Globalization.CultureInfo.InvariantCulture));
        Frames(2);
        Assert.Equal(1, runs);

        // Away and back within the half hour: nothing loads, the action runs before InitAudio returns.
        Tones.ReportLoads = true;
        Load(1);
        // 1000 s is below the 1800 s lifetime, so set 100 is still cached, but its timer is low
        // enough to show that InitAudio refills it.
        Control.Updata(1000f, 1000f);
        var cachedRuns = 0;
        Tones.Clear();
        Control.InitAudio(100, () => cachedRuns++);
        Assert.Equal(1, cachedRuns);
        Assert.Empty(Tones.Calls);
        Assert.Equal(AudioControl.maxAudioSourceTime, Control.planetformAudioTimer[100]);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void reports_of_an_earlier_unfinished_load_do_not_complete_a_later_one()
    {
        Tones.ReportLoads = false;
        var drum = 0;
        var piano = 0;
        Control.InitAudio(100, () => drum++);
        var drumIds = Tones.Of("loadSound").Select(c => c.Id).ToList();
        Tones.Clear();
        Control.InitAudio(1, () => piano++);
        var pianoIds = Tones.Of("loadSound").Select(c => c.Id).ToList();

        // Eight drum ids and 80 piano ids make 88 reports, exactly the piano's total, so a count
        // that ignored whose ids they are would complete here.
        foreach (var id in drumIds.Concat(pianoIds.Take(80)))
        {
            HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Frames(2);
        Assert.Equal(0, piano);
        Assert.Equal(80, Control.androidLoaderCount);

        foreach (var id in pianoIds.Skip(80))
        {
            HostLayer.Post(TonePlayer.LoaderObject, TonePlayer.LoadOverCallback, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Frames(2);
        Assert.Equal(1, piano);
        // The later request replaced the drum action, which stays unrun although all the drum
        // samples have been reported.
        Assert.Equal(0, drum);

        // The drum set finished loading meanwhile, so asking for it again completes at once.
        var again = 0;
        Control.InitAudio(100, () => again++);
        Assert.Equal(1, again);
    }

    [Fact]
    public void nothing_to_load_completes_at_once_with_an_error_line_and_an_unknown_id_loads_the_first_row()
    {
        // A row without samples has no report to wait for, so the completion must run inside
        // InitAudio or its caller would wait for ever.
        AddSet(7, "Piano", "Piano_{0}.wav", 0);
        var runs = 0;
        Control.InitAudio(7, () => runs++);
        Assert.Equal(1, runs);
        Assert.Contains(ErrorLines, l => l.Contains("音源id: 7", StringComparison.Ordinal));
        Assert.Empty(Tones.Calls);

        // Sets 1 and 100 remain, with 88 and 8 samples, so the count shows which row stood in. The
        // data is still filed under the requested id 42.
        Config.dicAudioSource.Remove(7);
        Load(42);
        Assert.Equal(88, Control.planetformAudioDatasList[42].Count);
        Assert.Equal(42, Control.AudioSourceId);
    }

    [Fact]
    public void without_a_host_player_every_sample_is_unplayable_and_the_load_still_completes()
    {
        // The host goes before InitAudio runs, so no load report can arrive and the completion
        // cannot depend on one.
        HostLayer.Install(Runner.Runtime, null);
        var runs = 0;

        Control.InitAudio(100, () => runs++);

        Assert.Equal(1, runs);
        Assert.All(Control.planetformAudioDatas.Values, d => Assert.Equal(-1, d.AudioFileId));
        Assert.Contains("JavaAudio 加载失败", ErrorLines);
        Assert.False(Control.PlayTone(Row(toneId: 3), 1f));
    }

    [Fact]
    public void a_set_that_is_not_current_expires_after_1800_s_and_frees_its_samples_but_the_current_never_does()
    {
        Load(100);
        var drumSounds = Control.planetformAudioDatas.Values.Select(d => d.AudioFileId).ToList();
        Load(1);

        // This leaves set 100 about one second, less the frames Load ran through ToneDriver; the 2
        // s step below then takes it past its limit.
        Control.Updata(1799f, 1799f);
        Assert.True(Control.planetformAudioDatasList.ContainsKey(100));
        Assert.Empty(Tones.Of("unloadSound"));

        Control.Updata(2f, 2f);
        Assert.False(Control.planetformAudioDatasList.ContainsKey(100));
        // Both sides are sorted because the rule is which sounds are freed, not in what order.
        Assert.Equal(drumSounds.OrderBy(i => i), Tones.Of("unloadSound").Select(c => c.Id).OrderBy(i => i));
        Assert.Empty(Control.GetSetPlayers(100));

        // The current set stays however long it stays current.
        for (var i = 0; i < 10; i++)
        {
            Control.Updata(1000f, 1000f);
        }

        Assert.True(Control.planetformAudioDatasList.ContainsKey(1));
        // Still just the eight drum unloads after 10,000 s with set 1 current.
        Assert.Equal(8, Tones.Of("unloadSound").Count());

        // An expired set loads afresh.
        Tones.Clear();
        Load(100);
        Assert.Equal(8, Tones.Of("loadSound").Count());
    }

    [Fact]
    public void a_set_without_a_timer_is_reported_and_kept()
    {
        Load(100);
        Load(1);
        // 4000 s would expire a set that has a timer. Without an entry there is no age to judge,
        // so the set is kept and an error logged.
        Control.planetformAudioTimer.Remove(100);

        Control.Updata(4000f, 4000f);

        Assert.Contains("音源id: 100 没有计时器", ErrorLines);
        Assert.True(Control.planetformAudioDatasList.ContainsKey(100));
    }

    [Fact]
    public void the_player_class_is_the_one_the_game_names_and_dispose_removes_the_loader()
    {
        Assert.Equal(AudioConst.Android_HostPlayer_Class, HostAudioPlayer.ClassName);
        Assert.NotNull(Tonefall.Engine.SceneObject.Find(AndroidAudioLoader.ObjectName));

        Control.OnDispose();

        Assert.Null(Tonefall.Engine.SceneObject.Find(AndroidAudioLoader.ObjectName));
        // Control still refers to the disposed controller while AudioControl.I now gives another,
        // so a held reference does not survive OnDispose.
        Assert.NotSame(Control, AudioControl.I);
    }
}
