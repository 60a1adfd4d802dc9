using System.Collections;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The controller through which levels are selected, started, paused and ended. It owns the play-mode object of
/// the level in hand and keeps the note tables (by song) and operation tables (by level) for the whole run.
/// </summary>
public sealed class LevelControl : ControlBase<LevelControl>, IControl
{
    /// <summary>True while a level is playing.</summary>
    public bool ActiveUpdate { get; set; }

    /// <summary>True once the level's keyboard and notes are ready.</summary>
    public bool IsSceneLoadOver { get; set; }

    /// <summary>The level selected last; 0 for the free piano and the drum set.</summary>
    public int LevelId { get; set; }

    /// <summary>The play-mode object of the level selected last, kept after the level ends.</summary>
#pragma warning disable CA1051 // read and replaced by the modes and windows
    public PlayModeBase? PlayModeInstance;
#pragma warning restore CA1051

    /// <summary>Note tables by song id.</summary>
    public Dictionary<int, List<LevelMusicConfig>> allLevelMusic { get; } = new();

    /// <summary>Operation tables by level id.</summary>
    public Dictionary<int, List<MusicPlayConfig>> allMusicPlay { get; } = new();

    public const string PublicBtnAtlas = "UIAtlas/PublicBtn.spriteatlas";
    public const string PublicIconAtlas = "UIAtlas/PublicIcon.spriteatlas";
    public const string PublicBGAtlas = "UIAtlas/PublicBG.spriteatlas";

    /// <summary>The effects shown once, out of sight, at game start so that their first real showing does not wait.</summary>
    private static readonly int[] s_menuEffects = [201, 202, 203, 213, 214, 211, 212];

    /// <summary>Loads the first sample set and the menu's resources, then opens the home window.</summary>
    public void InitBackGroundMusic() => UpdateManager.Instance.StartRoutine(InitBackGroundMusicRoutine());

    private IEnumerator InitBackGroundMusicRoutine()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        var first = ConfigMgr.Instance.dicAudioSource.Values.FirstOrDefault();
        if (first is null)
        {
            // The menu needs no samples to open; tones stay silent until a set is loaded.
            CLog.Error("AudioSourceConfig 表为空");
            LoadLevelResource();
            yield break;
        }

        AudioControl.I.InitAudio(first.id, LoadLevelResource);
    }

    public void LoadLevelResource()
    {
        var effects = GameFrameEntry.GetModule<EffectModule>();
        var away = new Vector3(-9999f, -9999f, -9999f);
        var ids = new List<int>(s_menuEffects);
        ids.AddRange(ConfigMgr.Instance.dicNoLineNoKeyArt.Values.Select(row => row.hitEffectId));
        for (var grade = 0; grade <= 3; grade++)
        {
            ids.Add(EffectDefine.GetDetectEffectId((TouchDetectType)grade));
        }

        foreach (var id in ids)
        {
            effects.Show(id, away, null, -1, -1);
        }

        ResLoadHelper.LoadAsset(PublicBtnAtlas, null, null);
        ResLoadHelper.LoadAsset(PublicIconAtlas, null, null);
        // The home window opens whatever the atlas load gave: a missing atlas has its error line and blank sprites.
        ResLoadHelper.LoadAsset(PublicBGAtlas, _ =>
        {
            GameFrameEntry.GetModule<UIModule>().Show<HomeUI>();
            AudioControl.I.BG_PlayMsuic();
        }, null);
    }

    /// <summary>Runs or pauses the level in hand.</summary>
    public void LevelPlayPause(bool isPlay, bool isFirstStart)
    {
        if (PlayModeInstance is null)
        {
            CLog.Error($"游戏模式 {GameDefine.PlayModule} 加载失败");
            return;
        }

        PlayModeInstance.LevelPlayPause(isPlay, isFirstStart);
    }

    /// <summary>Ends the level in hand; the report comes with the analytics of levels.</summary>
    public void LevelOver(bool isReport, bool isLevelSuccess)
    {
        if (PlayModeInstance is null)
        {
            CLog.Error($"游戏模式 {GameDefine.PlayModule} 加载失败");
            return;
        }

        PlayModeInstance.LevelOver();
    }

    public void OnInit()
    {
        IsSceneLoadOver = false;
        ActiveUpdate = false;
        LevelId = 0;
        allLevelMusic.Clear();
        allMusicPlay.Clear();
    }

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        ForgetInstance();
    }
}
