using System.Collections;
using System.Globalization;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

#pragma warning disable CA1707, IDE1006 // the names the drum set's window and content know

/// <summary>
/// The drum set: no song, no blocks and no score. The pieces of the kit in the scene "DrumSetPlay" each get a drum
/// key that sounds its own drum sample when hit, until the window's back button ends the mode.
/// </summary>
public sealed class Mode_DrumSetPlay : PlayModeBase
{
    /// <summary>The scene object that holds the kit.</summary>
    public const string drumSetName = "DrumSet";

    /// <summary>Id of the arrangement row of the kit.</summary>
    public int drumSetKeyArrangeId { get; private set; }

    public override void InitAudioOver()
    {
        drumSetKeyArrangeId = ConfigMgr.Instance.GetKeyArrangeId(0);
        Mode_FreePianoPlay.LoadSceneThen(this, GameDefine.DrumSetPlaySceneName, Step(() =>
        {
            ModeResource = new DrumSetResource(Step(ResourceLoadOver), Step(() => FailLoad(null)));
            ModeResource.LoadOver();
        }));
    }

    public override void ResourceLoadOver()
    {
        if (Mode_FreePianoPlay.FindSceneCamera(this, GameDefine.DrumSetPlaySceneName) is not { } camera)
        {
            return;
        }

        SceneCamera = camera;
        MusicKeyPat = SceneObject.Find(drumSetName);
        if (!MusicKeyPat)
        {
            FailLoad("场景 " + GameDefine.DrumSetPlaySceneName + " 中没有 " + drumSetName);
            return;
        }

        LevelToneKeys = new();
        InitKeyArrange(drumSetKeyArrangeId);
        if (IsCurrent)
        {
            InitModeInfo();
        }
    }

    public override void InitKeyArrange(int keyArrangeId)
    {
        if (!ConfigMgr.Instance.dicKeyArrange.TryGetValue(keyArrangeId, out var row))
        {
            CLog.Error(Format(Mode_FreePianoPlay.NoArrangementLine, GameDefine.PlayModule, keyArrangeId));
            return;
        }

        Mode_FreePianoPlay.PlaceCamera(SceneCamera, row);
        var keys = LevelToneKeys ??= new();
        for (var n = 1; n <= row.keyCount; n++)
        {
            var name = drumSetName + "_" + n.ToString(CultureInfo.InvariantCulture);
            var piece = MusicKeyPat?.Transform.Find(name)?.SceneObject ?? SceneObject.Find(name);
            if (piece is null)
            {
                // One piece missing from the scene must not silence the rest of the kit.
                CLog.Error("场景 " + GameDefine.DrumSetPlaySceneName + " 中没有鼓 " + name);
                continue;
            }

            var key = piece.GetComponent<DrumSetToneKey>() ?? piece.AddComponent<DrumSetToneKey>();
            key.Init(n, true, row);
            keys[n] = key;
        }
    }

    public override void InitModeInfo()
    {
        TouchControl.I.InitDrumSetTouch();
        LevelStart();
    }

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        yield return null;
    }

    public override void LevelStart()
    {
        base.LevelStart();
        GameFrameEntry.GetModule<UIModule>().Show<DrumSetPlayUI>();
        GameDefine.ShowUI<LoadingUI>(false);
    }

    public override SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
    }
}
