using System.Collections;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.SongWindows;

/// <summary>
/// The started game on the built content at the home window, driven by taps at the centre of outlets. Level loads
/// go to a stand-in mode: it is ready a frame after its operation table has loaded and then, as the scored modes do, opens the
/// level item window in modes 1, 5 and 6; it records when the level starts.
/// </summary>
public abstract class SongRoadBase : GameHarness
{
    protected SongRoadBase()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    protected static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    protected static ConfigMgr Config => ConfigMgr.Instance;

    protected static PlayerManager Player => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    /// <summary>The stand-in modes made by selections, oldest first.</summary>
    protected List<ReadyMode> Modes { get; } = new();

    /// <summary>Every message of these names in order, with its first argument.</summary>
    protected List<string> Messages { get; } = new();

    /// <summary>The window sounds played, by id, in order.</summary>
    protected List<int> Sounds { get; } = new();

    /// <summary>Boots and waits for the home window with the cover lifted; level loads go to the stand-in mode.</summary>
    protected void BootToHome()
    {
        Boot();
        WaitForWindow("HomeUI");
        WaitForWindow("LoadingUI", visible: false);
        LevelControl.I.CreatePlayMode = m =>
        {
            var mode = new ReadyMode(this);
            Modes.Add(mode);
            return mode;
        };
        foreach (var name in new[] { Proj_Zeze.GlobalEventType.MainUI_InitLevelItem, Proj_Zeze.GlobalEventType.ChapterUI_PlayMusicByLevelId })
        {
            var n = name;
            MsgDispatcher.AddEventListener(n, args => Messages.Add(n + (args is { Length: > 0 } ? " " + args[0] : "")));
        }

        // Window sounds are recorded instead of played.
        var sounds = UIAudioManager.Instance;
        sounds.m_IsInit = true;
        sounds.m_PlayDict[AudioCompositeType.Parallel] = ids => Sounds.AddRange(ids ?? []);
    }

    /// <summary>Home → the song list, waiting until it is shown.</summary>
    protected ChapterUI OpenSongList()
    {
        Click("HomeUI/btnMode_LevelPlay");
        var list = (ChapterUI)WaitForWindow("ChapterUI");
        RunUntil(() => !IsShown("HomeUI"), 60, "the home window to hide");
        return list;
    }

    /// <summary>The window path of a row's part: "ChapterUI/.../MusicChaterItem_3/btnPlay".</summary>
    protected static string Row(int musicId, string part) => "ChapterUI/objMusicChapter/scvMusicChapter/Viewport/Content/MusicChaterItem_" + musicId + "/" + part;

    protected static string Tab(int tagId) => "ChapterUI/objMusicDifficultList/scvMusicTagList/Viewport/Content/MusicDifficultItem_" + tagId + "/imgShow";

    protected static string ModeCard(int modeId) => "MusicModeUI/objPanel/scvPlayModeList/Viewport/Content/GameModeItem_" + modeId;

    protected static string DifficultyCard(int levelId) => "MusicModeUI/objPanel/objDifficultList/MusicGameModeDifficultItem_" + levelId + "/imgBg";

    protected static string ItemCard(int productId, string part) => "LevelFunItemUI/objLevelPat/scvItemList/Viewport/Content/FunItem_" + productId + "/" + part;

    /// <summary>Runs the given seconds of frames at 60 fps.</summary>
    protected void Seconds(float seconds)
    {
        Runner.RunFrames((int)MathF.Ceiling(seconds * 60f));
    }

    /// <summary>A song row's button, then the mode window, shown and settled (its difficulty row slid in).</summary>
    protected MusicModeUI OpenModes(int musicId)
    {
        Click(Row(musicId, "obj/btnPlay"));
        var window = (MusicModeUI)WaitForWindow("MusicModeUI");
        Seconds(0.6f);
        return window;
    }

    /// <summary>The stand-in of a scored mode: ready a frame after its operation table is in, then the item window in modes 1, 5 and 6.</summary>
    public sealed class ReadyMode : PlayModeBase
    {
        private readonly SongRoadBase _test;

        public ReadyMode(SongRoadBase test) => _test = test;

        public int Started { get; private set; }

        public override void InitGameMode(int levelId)
        {
            LevelId = levelId;

            // The item window asks for the items that suit the level's operation table, as after a real load.
            LevelControl.I.LoadMusicPlayConfig(levelId, _ => UpdateManager.Instance.StartRoutine(Ready()), () => FailLoad(null));
        }

        private IEnumerator Ready()
        {
            yield return null;
            if (!IsCurrent)
            {
                yield break;
            }

            GameDefine.ShowUI<LoadingUI>(false);
            LevelControl.I.IsSceneLoadOver = true;
            if (PlayMode is GamePlayMode.LevelPlay or GamePlayMode.NoLineKeyPlay or GamePlayMode.NoLineNoKeyPlay)
            {
                GameFrameEntry.GetModule<UIModule>().Show<LevelFunItemUI>();
            }
        }

        public override void LevelStart()
        {
            Started++;
            _test.Messages.Add("LevelStart " + LevelId);
        }

        public override void InitAudioOver()
        {
        }

        public override void ResourceLoadOver()
        {
        }

        public override void InitKeyArrange(int keyArrangeId)
        {
        }

        public override void InitModeInfo()
        {
        }

        public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
        {
            yield break;
        }

        public override SceneObject? GetToneBlock(object[] blockParams) => null;

        public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
        {
        }
    }
}
