using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// What the scored falling-block mode and the function mode share: the scene "LevelPlay" and its templates, both
/// cameras, the level's tables and their pairing, and the piano keyboard with its lanes.
/// </summary>
public abstract class PianoLaneModeBase : PlayModeBase
{
    public const string SceneCameraName = "SceneCamera";
    public const string GuideCameraName = "GuideCamera";

    /// <summary>The camera of the scene object "GuideCamera", given the scene camera's projection with the keyboard.</summary>
    public Camera? GuideCamera { get; protected set; }

    /// <summary>Loads the scene "LevelPlay", then the mode's templates; templates loaded by an earlier level complete at once.</summary>
    public override void InitAudioOver()
    {
        var loaded = Step<ResourcesInfo?>(_ =>
        {
            // The scene loader answers even when the scene did not open (after its own error line).
            if (SceneManager.ActiveScene.Name != GameDefine.LevelPlaySceneName)
            {
                FailLoad(null);
                return;
            }

            ModeResource = new PlayModeResource(Step(ResourceLoadOver), Step(() => FailLoad(null)));
            ModeResource.LoadOver();
        });
        ResLoadHelper.LoadScene(GameDefine.LevelPlaySceneName, info => loaded(info), false, null);
    }

    /// <summary>Cameras, a new key table, the level settled, the pair table emptied, then the note and operation tables.</summary>
    public override void ResourceLoadOver()
    {
        SceneCamera = SceneObject.Find(SceneCameraName)?.GetComponent<Camera>();
        GuideCamera = SceneObject.Find(GuideCameraName)?.GetComponent<Camera>();
        if (!SceneCamera)
        {
            FailLoad("场景 " + GameDefine.LevelPlaySceneName + " 中没有相机 " + SceneCameraName);
            return;
        }

        LevelToneKeys = new();
        if (SettleLevel() is not { } level)
        {
            return;
        }

        NowLevelMusicInfo ??= new();
        NowLevelMusicInfo.Clear();
        LoadLevelTables(level, TablesLoaded);
    }

    /// <summary>The tables are in: pairs, the keyboard, then the notes to the keys.</summary>
    protected virtual void TablesLoaded()
    {
        if (!PairLevelTables())
        {
            return;
        }

        var level = ConfigMgr.Instance.dicLevel[LevelId];
        InitKeyArrange(ConfigMgr.Instance.GetKeyArrangeId(level.keyArrangeId));
        if (IsCurrent)
        {
            InitModeInfo();
        }
    }

    public override void InitKeyArrange(int keyArrangeId) => LevelKeyArrange.Build(this, keyArrangeId);

    /// <summary>Lets the keyboard builder fill the key table.</summary>
    internal Dictionary<int, ToneKeyBase> KeysForBuild() => LevelToneKeys ??= new();
}
