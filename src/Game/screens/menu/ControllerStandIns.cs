using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// Least forms of the controller calls the menu windows make that their controllers do not offer yet. A method of
/// the same name on the controller itself takes precedence over these, so each one falls out of use (and can be
/// deleted) as soon as the controller has its own.
/// </summary>
internal static class ControllerStandIns
{
    /// <summary>Plays one window sound through the window sound player's node of that kind.</summary>
    public static void PlayUISound(this AudioControl audio, int audioID, AudioCompositeType type)
    {
        ArgumentNullException.ThrowIfNull(audio);
        UIAudioManager.Instance.Play(type, [audioID]);
    }

    /// <summary>Covers the screen for the level and remembers it; loading the level comes with level control.</summary>
    public static void SelectLevel(this LevelControl level, int levelId)
    {
        ArgumentNullException.ThrowIfNull(level);
        GameDefine.ShowUI<LoadingUI>(true);
        GameDefine.ShowUI<ChapterUI>(false);
        level.LevelId = levelId;
    }
}
