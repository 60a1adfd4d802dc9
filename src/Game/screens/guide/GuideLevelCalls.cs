using GameFramework;
using KRVSDK;
using KRVSDK.NewReport.JsonProperties;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Guide;

/// <summary>
/// The level and audio calls the guide makes, in their least working form until the level control, the play
/// modes and the background music offer them. The guide's call sites are written against the final members: an
/// instance member of the same name and arguments takes precedence over these, so each stand-in here falls out of
/// use as its member lands and can then be deleted.
/// </summary>
public static class GuideLevelCalls
{
    // Set by the stand-in level end and cleared by a selection or start; see IsLevelPlayOver.
    private static bool s_levelOver;

    internal static void ResetForTests() => s_levelOver = false;

    /// <summary>Selects the level: no load chain yet, so it is ready at once.</summary>
    public static void SelectLevel(this LevelControl level, int levelId)
    {
        ArgumentNullException.ThrowIfNull(level);
        level.LevelId = levelId;
        level.ActiveUpdate = false;
        TouchControl.I.ActiveUpdate = false;
        s_levelOver = false;
        level.IsSceneLoadOver = true;
    }

    /// <summary>Starts the selected level: touch reading and the level flag on.</summary>
    public static void LevelStart(this LevelControl level)
    {
        ArgumentNullException.ThrowIfNull(level);
        s_levelOver = false;
        level.ActiveUpdate = true;
        TouchControl.I.ActiveUpdate = true;
    }

    /// <summary>Reports and ends the level as the level control will: the report first, then touch and the level flag off.</summary>
    public static void LevelOver(this LevelControl level, bool isReport, bool isLevelSuccess)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (isReport && ReportManager.Instance is { } reports)
        {
            if (isLevelSuccess)
            {
                var record = reports.GetNewReportJsonData<game_complete>(true);
                record.mode_level = level.LevelId;
                reports.NewReportGameComplete(record, level.LevelId);
            }
            else
            {
                var record = reports.GetNewReportJsonData<game_fail>(true);
                record.mode_level = level.LevelId;
                reports.NewReportGameFail(record, level.LevelId);
            }
        }

        TouchControl.I.ActiveUpdate = false;
        level.ActiveUpdate = false;
        s_levelOver = true;
    }

    /// <summary>
    /// True once the level in hand has been ended (by touch judging at the end of the song, or by a back button),
    /// so the guide does not end and report it a second time. With the play modes' end state this becomes
    /// <c>level.PlayModeInstance is not { IsEnded: false }</c>.
    /// </summary>
    public static bool IsLevelPlayOver(this LevelControl level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return s_levelOver;
    }

    /// <summary>The camera of the level scene: the scene object "SceneCamera", as the play modes find it.</summary>
    public static Camera? GuideSceneCamera(this LevelControl level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return SceneObject.Find("SceneCamera")?.GetComponent<Camera>();
    }

    /// <summary>Fades the background music out; silent until background music is built.</summary>
    public static void BG_PauseToneMusicCustom(this AudioControl audio) => ArgumentNullException.ThrowIfNull(audio);

    /// <summary>Plays a window sound through the window sound player.</summary>
    public static void PlayUISound(this AudioControl audio, int audioID, AudioCompositeType type)
    {
        ArgumentNullException.ThrowIfNull(audio);
        UIAudioManager.Instance.Play(type, [audioID]);
    }
}

/// <summary>
/// The song list the skip button leads to. Until the song list's window class lands it is found by name, as
/// <c>GameDefine.ShowUI</c> with true would show it: made visible when open, else opened; nothing when it does
/// not exist yet.
/// </summary>
public static class GuideSongList
{
    public const string WindowName = "ChapterUI";

    public static void Show()
    {
        var ui = GameFrameEntry.GetModule<UIModule>();
        if (ui.GetUI(WindowName) is { } open)
        {
            open.SetVisible(true);
        }
        else
        {
            ui.Open("Proj_Zeze.UI.MainMenu", WindowName);
        }
    }
}
