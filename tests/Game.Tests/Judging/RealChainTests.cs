using System.Collections;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;
using Tonefall.Tests.Levels;

namespace Tonefall.Tests.Judging;

/// <summary>
/// The scored lanes as the scored mode will play them, over the real chain: scene "LevelPlay", templates, tables,
/// pairing and keyboard; then the judging given the level, background notes, the notes handed to the keys and
/// blocks pooled per kind and key colour over templates 9 to 12.
/// </summary>
public sealed class PlayedLaneMode : PianoLaneModeBase
{
    private readonly Dictionary<(TouchToneType, bool), Queue<SceneObject>> _pool = new();

    public int ReadyCount { get; private set; }

    public int Made { get; private set; }

    public override void InitModeInfo()
    {
        foreach (var key in LevelToneKeys!.Values)
        {
            key.StopTone();
        }

        TouchControl.I.InitLevelTouch(LevelId);
        AddBackgroundNotes();
        var first = LevelToneKeys.Values.First();
        foreach (var pair in NowLevelMusicInfo!.Values)
        {
            var target = pair.Value.playType == 0 ? first : LevelToneKeys.GetValueOrDefault(pair.Value.toneIndex);
            (target as LevelToneKey)?.AddLevelMusicConfig(pair);
        }

        GameDefine.ShowUI<LoadingUI>(false);
        LevelControl.I.IsSceneLoadOver = true;
        ReadyCount++;
    }

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        if (LevelToneKeys is null)
        {
            yield break;
        }

        foreach (var key in LevelToneKeys.Values)
        {
            key.StartPauseTone(isPlay);
        }

        TouchControl.I.ActiveUpdate = isPlay;
    }

    public override void LevelStart()
    {
        base.LevelStart();
        foreach (var key in LevelToneKeys!.Values)
        {
            key.InitKeyStartTimer();
        }
    }

    public override SceneObject? GetToneBlock(object[] blockParams)
    {
        var kind = ((TouchToneType)blockParams[0], (bool)blockParams[1]);
        if (_pool.TryGetValue(kind, out var idle) && idle.Count > 0)
        {
            return idle.Dequeue();
        }

        var type = kind.Item1 switch
        {
            TouchToneType.Click or TouchToneType.PauseClick => kind.Item2 ? PlayModeResourceType.ToneBlock_White : PlayModeResourceType.ToneBlock_Black,
            TouchToneType.HoldLine => kind.Item2 ? PlayModeResourceType.ToneBlock_White_Line : PlayModeResourceType.ToneBlock_Black_Line,
            _ => PlayModeResourceType.ResCount,
        };
        if (ModeResource?.GetRes((int)type)?.mainObject is not SceneObject template)
        {
            return null;
        }

        Made++;
        var block = EngineObject.Instantiate(template);
        block.SetActive(false);
        return block;
    }

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
        block.SetActive(false);
        var kind = ((TouchToneType)blockParams[0], (bool)blockParams[1]);
        if (!_pool.TryGetValue(kind, out var idle))
        {
            _pool[kind] = idle = new Queue<SceneObject>();
        }

        idle.Enqueue(block);
    }
}

public sealed class RealChainTests : LevelTestBase
{
    private const int TestLevel = 990360;
    private const int TestMusic = 990361;

    // The shipped templates: the level's tables go in through the caches, and hold blocks need their drawn line.
    public RealChainTests()
        : base(SharedContent.StreamingFolder)
    {
    }

    private PlayedLaneMode Select(List<LevelMusicConfig> notes, List<MusicPlayConfig> plays, int layout = 2)
    {
        BootToHome();
        // As the home window's buttons do before a level: the fingers must not land on its mode cards.
        LeaveHome();
        var modes = new List<PlayedLaneMode>();
        Level.CreatePlayMode = _ =>
        {
            var mode = new PlayedLaneMode();
            modes.Add(mode);
            return mode;
        };

        // The tables go in through the level control's caches, as if loaded before.
        AddLevel(TestLevel, "T990360", keyArrangeId: layout, musicId: TestMusic, downTime: 1000).delayTime = 1000;
        Level.allLevelMusic[TestMusic] = notes;
        Level.allMusicPlay[TestLevel] = plays;
        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        Level.SelectLevel(TestLevel);
        RunUntil(() => modes.Count > 0 && (modes[^1].ReadyCount > 0 || modes[^1].IsEnded), 600, "the level to load");
        Assert.False(modes[^1].IsEnded, AllLines);
        return modes[^1];
    }

    [Fact]
    public void the_scripted_player_plays_a_level_loaded_through_the_real_chain_all_perfect_and_the_level_is_won()
    {
        var notes = new List<LevelMusicConfig>();
        var plays = new List<MusicPlayConfig>();
        void Add(int time, int playType, int key, int length = 0, int tick = 0)
        {
            var id = notes.Count + 1;
            notes.Add(new LevelMusicConfig { id = id, time = time, toneId = 40 + key, force = 80, lenth = 300 });
            plays.Add(new MusicPlayConfig { id = id, playType = playType, toneIndex = key, KeyParam = length, KeyParam2 = tick });
        }

        Add(1000, 1, 1);
        Add(1500, 1, 2);
        Add(2000, 2, 3, 1000, 250);
        Add(2200, 1, 1);
        Add(2600, 1, 4);
        Add(2600, 1, 5);
        Add(2600, 1, 6);
        notes.Add(new LevelMusicConfig { id = 8, time = 3200, toneId = 40 });
        notes.Add(new LevelMusicConfig { id = 9, time = 3400, toneId = 41 });

        var mode = Select(notes, plays);
        Assert.Equal(9, mode.NowLevelMusicInfo!.Count);
        Assert.Equal(7, TouchControl.I.LevelToneCount_OutId);
        Assert.Same(mode.SceneCamera, TouchControl.I.SceneCamera);
        var judged = new List<TouchDetectType>();
        MsgDispatcher.AddEventListener(TouchControl.MainUI_ShowTouchDetect, args => judged.Add((TouchDetectType)args![0]!));
        var forces = new List<(int, float)>();
        TouchControl.s_toneSounded = (note, force) => forces.Add((note.id, force));

        Level.LevelStart();
        var player = new ScriptedPlayerDriver(Runner, mode);
        player.RunUntil(() => UI.GetUI<SettleUI>() is not null, 1200, _ => 1f / 60f);

        // Through the entry component's controller step, the keys' step and the dispatcher in that order, a held
        // line's ticks see its key held: the head and its four ticks are Perfect like every tap.
        Assert.Equal(Enumerable.Repeat(TouchDetectType.Perfect, 6 + 5), judged);
        Assert.Equal(TouchControl.BestScoreOf(11), TouchControl.I.LevelDataPlaying!.BestScore);
        Assert.Equal([8, 9], forces.Where(f => f.Item1 > 7).Select(f => f.Item1));
        Assert.Equal(0f, forces.Single(f => f.Item1 == 9).Item2);
        Assert.True(mode.IsEnded);
        Assert.Null(UI.GetUI<GameOverUI>());
    }

    [Fact]
    public void a_black_key_line_effect_takes_its_width_once_its_object_has_loaded()
    {
        var mode = Select(
            [new LevelMusicConfig { id = 1, time = 3000, toneId = 40 }],
            [new MusicPlayConfig { id = 1, playType = 1, toneIndex = 1 }],
            layout: 3);
        Level.LevelStart();
        var black = mode.LevelToneKeys!.Values.First(k => !k.IsWhiteKey);
        // The stand-in keys are flat boxes, so a black key's centre is seen through a white key: the finger is given
        // to the key directly, as touch reading would hand it over.
        black.ToneKeyTouch(0, black.Transform.Position, 1f);
        Assert.True(black.IsTouched);

        var effects = GameFrameEntry.GetModule<EffectModule>();
        var line = effects.Effects.Values.Last(e => e.Config.id == EffectDefine.Game_Level_Line_Show);
        RunUntil(() => line.gameObject is not null || line.IsDisposed, 120, "the line effect to load");
        Runner.Tick(1f / 60f);
        var width = LevelConst.key_Black_Weight / LevelConst.key_White_Weight;
        Assert.Equal(new System.Numerics.Vector3(width, 1f, 1f), line.gameObject!.Transform.LocalScale);
    }

    [Fact]
    public void giving_up_in_the_revive_window_fails_the_level_and_opens_the_failure_window()
    {
        var notes = Enumerable.Range(1, 12).Select(i => new LevelMusicConfig { id = i, time = 1000 + (i * 100), toneId = 40 }).ToList();
        var plays = Enumerable.Range(1, 12).Select(i => new MusicPlayConfig { id = i, playType = 1, toneIndex = 1 + (i % 5) }).ToList();
        var mode = Select(notes, plays);
        Level.LevelStart();

        // Nobody plays: the misses empty the health and the revive window opens over the paused level.
        RunUntil(() => UI.GetUI<ReliveUI>() is { gameObject: not null }, 600, "the revive window");
        Assert.Equal(0, TouchControl.I.LevelHP);
        Assert.False(Level.ActiveUpdate);
        var shown = TouchControl.I.LevelDataPlaying!.MissCount;
        Runner.RunFrames(120);
        Assert.Equal(shown, TouchControl.I.LevelDataPlaying.MissCount);

        UI.GetUI<ReliveUI>()!.GameOver();
        RunUntil(() => UI.GetUI<GameOverUI>() is not null, 60, "the failure window");
        Assert.True(mode.IsEnded);
        Assert.Null(UI.GetUI<SettleUI>());
    }
}
