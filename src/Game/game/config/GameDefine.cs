using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze;

/// <summary>The current play mode and what follows from it, the scene names of the modes and the window shortcut.</summary>
public static class GameDefine
{
    public const string LevelPlaySceneName = "LevelPlay";
    public const string FreePianoPlaySceneName = "FreePianoPlay";
    public const string DrumSetPlaySceneName = "DrumSetPlay";
    public const string NoLineKeyPlaySceneName = "NoLineKeyPlay";
    public const string NoLineNoKeyPlaySceneName = "NoLineNoKeyPlay";

    /// <summary>The current play mode, process-wide; set it through <see cref="PlayModule"/>.</summary>
    public static GamePlayMode playerModule;

    /// <summary>Opens a window that is not open yet; the window manager's show replaces this.</summary>

    /// <summary>
    /// The current play mode. Setting it puts the pause and lane modes back to the first play rate and re-derives
    /// the drop time and distance, the judging lines and the key sizes for the new mode.
    /// </summary>
    public static GamePlayMode PlayModule
    {
        get => playerModule;
        set
        {
            playerModule = value;
            if (value is GamePlayMode.PausePlay or GamePlayMode.NoLineKeyPlay or GamePlayMode.NoLineNoKeyPlay)
            {
                var steps = ConfigMgr.Instance.dicPlayRate.Count;
                for (var i = 0; i < steps; i++)
                {
                    TouchControl.I.ChangeLevelPlayRate(false);
                }
            }

            AudioConst.InitAudioConst();
            TouchConst.InitTouchDetectLine();
            LevelConst.InitLevelConst();
        }
    }

    /// <summary>A function song is listed under no tab: its tags are empty or hold 0.</summary>
    public static bool IsFunctionMusic(MusicConfig music)
    {
        ArgumentNullException.ThrowIfNull(music);
        var tags = music.musicTags;
        return tags is null || tags.Length == 0 || Array.IndexOf(tags, 0) >= 0;
    }

    /// <summary>The mode's name in analytics; empty for a mode without a row.</summary>
    public static string GetGamePlayModeName(GamePlayMode mode) =>
        ConfigMgr.Instance.dicGameMode.TryGetValue((int)mode, out var row) ? row.reportName ?? "" : "";

    public static int GetGameMode_MissHP() => GetGameMode_MissHP(PlayModule);

    /// <summary>Health change of a miss in the mode: its row's, else the settings'.</summary>
    public static int GetGameMode_MissHP(GamePlayMode mode) =>
        ConfigMgr.Instance.dicGameMode.TryGetValue((int)mode, out var row) ? row.MissHP : ConfigMgr.Instance.settingConfig?.MissHP ?? 0;

    public static int GetGameMode_CorrectHP() => GetGameMode_CorrectHP(PlayModule);

    /// <summary>Health change of a correct hit in the mode: its row's, else the settings'.</summary>
    public static int GetGameMode_CorrectHP(GamePlayMode mode) =>
        ConfigMgr.Instance.dicGameMode.TryGetValue((int)mode, out var row) ? row.CorrectHP : ConfigMgr.Instance.settingConfig?.CorrectHP ?? 0;

    /// <summary>The play mode as a <typeparamref name="T"/>, or none when it is another mode.</summary>
    public static T? To<T>(PlayModeBase? mode)
        where T : PlayModeBase => mode as T;

    /// <summary>
    /// True opens window <typeparamref name="T"/> when it is not open, else makes it visible; false hides it when
    /// it is open (it stays open) and otherwise does nothing.
    /// </summary>
    public static void ShowUI<T>(bool isShow)
        where T : BaseUI
    {
        var ui = GameFrameEntry.GetModule<UIModule>();
        if (ui.GetUI<T>() is { } open)
        {
            open.SetVisible(isShow);
        }
        else if (isShow)
        {
            ui.Show<T>();
        }
    }

    /// <summary>
    /// Opens window <typeparamref name="T"/> (or makes it visible) in place of <paramref name="from"/>, which is hidden
    /// and shown again when <typeparamref name="T"/> cannot open, so a window that fails never leaves an empty screen.
    /// </summary>
    public static void ShowUIInPlaceOf<T>(UIObject from)
        where T : BaseUI
    {
        ArgumentNullException.ThrowIfNull(from);
        var ui = GameFrameEntry.GetModule<UIModule>();
        var window = ui.GetUI<T>();
        if (window is not null)
        {
            window.SetVisible(true);
        }
        else
        {
            window = ui.Show<T>();
        }

        if (window is null || window.IsDispose)
        {
            // It could not even start opening (its reason is logged): the player stays where they are.
            return;
        }

        from.SetVisible(false);
        if (!window.IsLoadedOrDisposed)
        {
            window.OpenFailed += _ =>
            {
                if (!from.IsDispose)
                {
                    from.SetVisible(true);
                }
            };
        }
    }

    /// <summary>
    /// Opens window <typeparamref name="T"/>; <paramref name="otherwise"/> runs instead when its opening fails at once
    /// or is given up (its reason is logged by the window), so the player is never left waiting for a
    /// window that will not come.
    /// </summary>
    public static T? ShowUIOr<T>(Action otherwise)
        where T : BaseUI
    {
        ArgumentNullException.ThrowIfNull(otherwise);
        // No window at all means the manager has no root to open any on (logged there): no other window could help.
        var window = GameFrameEntry.GetModule<UIModule>().Show<T>();
        if (window is { IsDispose: true })
        {
            otherwise();
        }
        else if (window is { IsLoadedOrDisposed: false })
        {
            window.OpenFailed += _ => otherwise();
        }

        return window;
    }

    internal static void ResetForTests()
    {
        playerModule = GamePlayMode.Func;
    }
}
