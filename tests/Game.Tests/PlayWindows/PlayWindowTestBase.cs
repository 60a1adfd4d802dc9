using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Tonefall.Tests.Judging;
using Tonefall.Tests.Levels;

namespace Tonefall.Tests.PlayWindows;

/// <summary>
/// The started game on the shipped build (the kit's play windows), home put aside, with a small level loaded
/// through the real chain by the lane mode of the judging tests: its keys, pairs and judging in place, so that the
/// windows of a level can be opened directly and driven by the messages the judging sends.
/// </summary>
public abstract class PlayWindowTestBase : LevelTestBase
{
    public const int TestLevel = 990450;
    public const int TestMusic = 990451;
    public const float Frame = 1f / 60f;

    private readonly List<int> _sounds = new();

    protected PlayWindowTestBase()
        : base(SharedContent.StreamingFolder)
    {
    }

    /// <summary>The window sounds played since the level was loaded, by sound id.</summary>
    protected IReadOnlyList<int> Sounds => _sounds;

    protected PlayedLaneMode? Lane { get; private set; }

    /// <summary>
    /// Boots, leaves home and loads a level of <paramref name="notes"/> taps (one every 400 ms from <paramref name="startMs"/> + 400) in the
    /// given play mode; window sounds are recorded from here on.
    /// </summary>
    protected PlayedLaneMode LoadLevel(int notes = 8, GamePlayMode mode = GamePlayMode.LevelPlay, int levelPlayMode = 1, int startMs = 600)
    {
        BootToHome();
        LeaveHome();
        var modes = new List<PlayedLaneMode>();
        Level.CreatePlayMode = _ =>
        {
            var m = new PlayedLaneMode();
            modes.Add(m);
            return m;
        };

        var row = AddLevel(TestLevel, "T990450", keyArrangeId: 2, musicId: TestMusic, downTime: 1000);
        row.delayTime = 500;
        row.playMode = levelPlayMode;
        ConfigMgr.Instance.dicMusic[TestMusic] = new MusicConfig { id = TestMusic, title = new Lang("music.title.1") };
        var rows = new List<LevelMusicConfig>();
        var plays = new List<MusicPlayConfig>();
        for (var i = 1; i <= notes; i++)
        {
            rows.Add(new LevelMusicConfig { id = i, time = startMs + (400 * i), toneId = 40 + i, force = 80, lenth = 300 });
            plays.Add(new MusicPlayConfig { id = i, playType = 1, toneIndex = 1 + ((i - 1) % 4) });
        }

        // The player's record of the level, as the player data keeps one for every level of the table.
        var player = DataManagerPool.Instance.GetModel<Proj_Zeze.Player.PlayerManager>()!;
        player.playerLevelDatas[TestLevel] = new Proj_Zeze.Player.PlayerLevelData { LevelId = TestLevel };
        Level.allLevelMusic[TestMusic] = rows;
        Level.allMusicPlay[TestLevel] = plays;
        GameDefine.PlayModule = mode;
        Level.SelectLevel(TestLevel);
        RunUntil(() => modes.Count > 0 && (modes[^1].ReadyCount > 0 || modes[^1].IsEnded), 600, "the level to load");
        Assert.False(modes[^1].IsEnded, AllLines);
        RecordSounds();
        Lane = modes[^1];
        return modes[^1];
    }

    /// <summary>Opens a window of the level as its opener does and runs until it is shown.</summary>
    protected T Open<T>(params object?[] args)
        where T : BaseUI
    {
        UI.Show<T>(args);
        return (T)WaitForWindow(typeof(T).Name);
    }

    /// <summary>Runs frames of one sixtieth of a second.</summary>
    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runner.Tick(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    protected static string? Text(string path) => TextAt(path);

    protected static bool Active(string path) => FindWindowPath(path) is { } o && o.ActiveInHierarchy;

    private void RecordSounds()
    {
        var player = UIAudioManager.Instance;
        if (!player.m_IsInit)
        {
            player.Play(AudioCompositeType.Parallel, []);
        }

        var inner = player.m_PlayDict[AudioCompositeType.Parallel];
        player.m_PlayDict[AudioCompositeType.Parallel] = ids =>
        {
            if (ids is not null)
            {
                _sounds.AddRange(ids);
            }

            inner(ids);
        };
    }

    protected void ClearSounds() => _sounds.Clear();

    /// <summary>How many analytics events of that name the host was given.</summary>
    protected int Reports(string name) =>
        Host.Calls.Count(c => c.Method == "onNewEvent" && c.Arguments.Count == 2 && Equals(c.Arguments[0], name));

    /// <summary>A strike judged at z as the keys judge one: Perfect at 0, Miss far past the line.</summary>
    protected static void Strike(float z = 0f) => TouchControl.I.TouchBlock(z, false);

    protected static Label? LabelAt(string path) => FindWindowPath(path)?.GetComponent<Label>();
}
