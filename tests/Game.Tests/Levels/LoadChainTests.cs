/*
 * Runs the level-loading chain from `SelectLevel` to a ready `TestLaneMode` and checks what it
 * leaves behind. The tests call `BootToHome` first, since it installs the factory that fills
 * `Modes`; a selection then changes the shared `LevelControl` state at once, while scene,
 * templates and tables arrive over later frames. Note and operation tables end up in
 * `allLevelMusic` and `allMusicPlay`, and identity checks on those rows show whether a table was
 * reused or loaded again. One test calls the two table loaders directly, and another selects an id
 * that has no level row.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.Levels;

public sealed class LoadChainTests : LevelTestBase
{
    public LoadChainTests(LevelContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Covers the whole chain in two halves: what `SelectLevel` has changed by the time it returns,
    /// and what is in place once the mode is ready. It calls `SelectLevel` itself, because
    /// `SelectAndWait` would run frames before the first half could be checked.
    /// </summary>
    [Fact]
    public void a_shipped_level_loads_through_scene_templates_tables_and_keyboard()
    {
        BootToHome();
        GameDefine.ShowUI<ChapterUI>(true);
        RunUntil(() => UI.GetUI<ChapterUI>()?.gameObject is not null, 60, "the song list");
        // Collects the arguments of the preview event, so the list shows both how often it was
        // sent and with what.
        var previews = new List<object?>();
        MsgDispatcher.AddEventListener(Proj_Zeze.GlobalEventType.ChapterUI_PlayMusicByLevelId, args => previews.AddRange(args ?? []));
        // The three flags are raised first so that finding them false after the selection proves
        // it cleared them.
        TouchControl.I.ActiveUpdate = true;
        Level.ActiveUpdate = true;
        Level.IsSceneLoadOver = true;

        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.SelectLevel(ShippedLevel);

        // No frame has run since `SelectLevel`, so these checks see only its synchronous part:
        // windows swapped, flags cleared, one preview event carrying 0, and the level id and mode
        // object already set.
        Assert.True(Visible<LoadingUI>());
        Assert.False(Visible<ChapterUI>());
        Assert.False(TouchControl.I.ActiveUpdate || Level.ActiveUpdate || Level.IsSceneLoadOver);
        Assert.Equal([0], previews);
        Assert.Equal(ShippedLevel, Level.LevelId);
        Assert.Same(Mode, Level.PlayModeInstance);
        Assert.Equal("GamePlayMode_LevelPlay", AppSetting.mineGameModelName);

        // Waiting on `IsEnded` as well lets a load that backs out fail at the next check instead
        // of running into the frame limit.
        RunUntil(() => Mode.ReadyCount > 0 || Mode.IsEnded, 600, "the level to load");
        Assert.Equal(1, Mode.ReadyCount);
        Assert.Empty(ErrorLines);
        Assert.Equal(GameDefine.LevelPlaySceneName, SceneManager.ActiveScene.Name);
        Assert.False(Visible<LoadingUI>());

        // The scene's two cameras: the guide camera is the scene camera's first child, drawn after it over depth only.
        var scene = Mode.SceneCamera!;
        var guide = Mode.GuideCamera!;
        Assert.Same(scene.Transform.GetChild(0), guide.Transform);
        Assert.True(guide.Depth > scene.Depth);
        Assert.Equal(CameraClearFlags.Depth, guide.ClearFlags);
        Assert.Equal(0, guide.CullingMask);

        // The paired table is keyed by operation id in row order. Equal counts and keys mean that
        // the operation rows all found their notes and no background notes were added.
        var level = ConfigMgr.Instance.dicLevel[ShippedLevel];
        var plays = Level.allMusicPlay[ShippedLevel];
        Assert.Equal(plays.Count, Mode.NowLevelMusicInfo!.Count);
        Assert.Equal(plays.Select(p => p.id), Mode.NowLevelMusicInfo.Keys);
        Assert.Same(Level.allLevelMusic[level.levelMusicId][0], Mode.NowLevelMusicInfo.Values.First().Key);
        Assert.Equal(13, Mode.LevelToneKeys!.Count);
        // `GetKeyArrangeId` turns the level's arrangement id into the id of the row for the
        // current screen, here 1003, the 13-key layout.
        Assert.Equal(1003, ConfigMgr.Instance.GetKeyArrangeId(level.keyArrangeId));
    }

    /// <summary>
    /// Compares by reference: a reload would give equal rows in new lists, which a comparison by
    /// value could not tell from a cache hit.
    /// </summary>
    [Fact]
    public void the_same_level_again_takes_both_tables_from_the_caches_at_once()
    {
        BootToHome();
        var first = SelectAndWait(ShippedLevel);
        var level = ConfigMgr.Instance.dicLevel[ShippedLevel];
        var notes = Level.allLevelMusic[level.levelMusicId];
        var plays = Level.allMusicPlay[ShippedLevel];

        var second = SelectAndWait(ShippedLevel);

        Assert.NotSame(first, second);
        // The second selection may either end the first mode or merely replace it as the current
        // one; both count as retired.
        Assert.True(first.IsEnded || !first.IsCurrent);
        Assert.Equal(1, second.ReadyCount);
        Assert.Same(notes, Level.allLevelMusic[level.levelMusicId]);
        Assert.Same(plays, Level.allMusicPlay[ShippedLevel]);
        Assert.Same(notes[0], second.NowLevelMusicInfo!.Values.First().Key);

        // From the caches both callbacks run inside the call.
        List<LevelMusicConfig>? gotNotes = null;
        List<MusicPlayConfig>? gotPlays = null;
        Level.LoadLevelMusicConfig(level.levelMusicId, rows => gotNotes = rows);
        Level.LoadMusicPlayConfig(ShippedLevel, rows => gotPlays = rows);
        Assert.Same(notes, gotNotes);
        Assert.Same(plays, gotPlays);
    }

    /// <summary>
    /// The small song is added under a fresh level id, so neither table is cached and both pairs of
    /// requests really overlap.
    /// </summary>
    [Fact]
    public void two_requests_for_one_table_in_flight_load_it_once_and_both_get_the_rows()
    {
        BootToHome();
        var level = AddLevel(990100, LevelContent.GoodPlay);
        var got = new List<object>();
        Level.LoadLevelMusicConfig(LevelContent.SmallMusic, got.Add);
        Level.LoadLevelMusicConfig(LevelContent.SmallMusic, got.Add);
        Level.LoadMusicPlayConfig(level.id, got.Add);
        Level.LoadMusicPlayConfig(level.id, got.Add);
        // Nothing may be delivered inside the calls here, which shows that the requests are still
        // in flight when their duplicates arrive.
        Assert.Empty(got);

        RunUntil(() => got.Count == 4, 120, "the four callbacks");

        // Indexes 0 and 1 being the notes and 2 and 3 the operations relies on callbacks arriving
        // table by table, notes first.
        Assert.Same(got[0], got[1]);
        Assert.Same(got[2], got[3]);
        Assert.Same(Level.allLevelMusic[LevelContent.SmallMusic], got[0]);
        Assert.Equal([1, 2, 3, 4, 5], ((List<LevelMusicConfig>)got[0]).Select(n => n.id));
        Assert.Equal([500, 1000], ((List<LevelMusicConfig>)got[0]).Take(2).Select(n => n.time));
        Assert.Equal([1, 2, 3, 4, 5], ((List<MusicPlayConfig>)got[2]).Select(n => n.toneIndex));
    }

    /// <summary>
    /// An unknown id falls back to the first row of `dicLevel`, leaving a warning that names the id
    /// asked for and no error. Mode and controller must agree on the replaced id.
    /// </summary>
    [Fact]
    public void a_level_id_the_table_lacks_plays_the_first_level_and_the_controller_says_so()
    {
        BootToHome();
        var first = ConfigMgr.Instance.dicLevel.Values.First();

        var mode = SelectAndWait(424242);

        Assert.Equal(1, mode.ReadyCount);
        Assert.Equal(first.id, mode.LevelId);
        Assert.Equal(first.id, Level.LevelId);
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("424242", StringComparison.Ordinal));
        Assert.Empty(ErrorLines);
    }
}
