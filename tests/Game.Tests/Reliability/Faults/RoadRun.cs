using AssetBundles;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;
using Xunit.Sdk;

namespace Tonefall.Tests.Reliability.Faults;

/// <summary>The steps of the player's road, in order.</summary>
public enum RoadStep
{
    Boot,
    Home,
    SongList,
    Mode,
    Level,
    Play,
    Result,
}

/// <summary>Where a run may end with the player able to go on.</summary>
public enum RoadEnd
{
    Home,
    SongList,
    Exit,
}

/// <summary>
/// The player's road by taps on the shipped windows: home, the song list (tag 12, song 12), mode 1, the easy card,
/// the item window, the song played by the scripted player (or not at all), the result and back to the list. A
/// fault is injected when the walk reaches its step; the walk goes on as far as the windows let it, then the game
/// is given time to give up whatever it waits for.
/// </summary>
public sealed class RoadRun : GameHarness
{
    public const int Song = 12;
    public const int Tag = 12;
    public const int Easy = 1211;
    public const float Frame = 1f / 60f;

    /// <summary>The play runs at 30 fps, which the scripted player plays as well as 60 and in half the frames.</summary>
    public const float PlayFrame = 1f / 30f;

    public RoadRun(string streamingFolder, string? dataFolder)
        : base(streamingFolder, SharedContent.BuiltinFolder, dataFolder)
    {
    }

    /// <summary>How the scripted player plays the song.</summary>
    public ScriptedPlayStyle Style { get; set; } = ScriptedPlayStyle.OnTime;

    /// <summary>Called every frame of the play; true stops the play there (the fault's own taps during play).</summary>
    public Func<RoadRun, bool>? DuringPlay { get; set; }

    /// <summary>Called once, in the first frame the selected level is loaded (the fault's own act there).</summary>
    public Action? DuringMode { get; set; }

    /// <summary>The last step the walk reached.</summary>
    public RoadStep Reached { get; private set; } = RoadStep.Boot;

    /// <summary>Why the walk stopped before its end; empty when it walked the whole road.</summary>
    public string Stopped { get; private set; } = "";

    public static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    /// <summary>Walks the road, calling <paramref name="inject"/> once as the walk reaches <paramref name="at"/>.</summary>
    public void Walk(RoadStep at, Action<RoadRun> inject)
    {
        ArgumentNullException.ThrowIfNull(inject);
        void Arrive(RoadStep step)
        {
            Reached = step;
            if (step == at)
            {
                inject(this);
            }
        }

        Arrive(RoadStep.Boot);
        Boot();
        if (!Reach(() => IsShown(nameof(HomeUI)) && !IsShown(nameof(LoadingUI)), 900, "home with the cover lifted"))
        {
            return;
        }

        Arrive(RoadStep.Home);
        if (!Tap("HomeUI/btnMode_LevelPlay") || !Reach(() => IsShown(nameof(ChapterUI)), 900, "the song list"))
        {
            return;
        }

        Arrive(RoadStep.SongList);
        var list = UI.GetUI<ChapterUI>()!;
        list.TagScroll!.HorizontalNormalizedPosition = 1f;
        Runner.Tick(Frame);
        if (!Tap(Row.Tab(Tag)))
        {
            return;
        }

        list.SongScroll!.VerticalNormalizedPosition = 0f;
        Runner.Tick(Frame);
        if (!Tap(Row.Song(Song)) || !Reach(() => IsShown(nameof(MusicModeUI)), 900, "the mode window"))
        {
            return;
        }

        Seconds(0.6f);
        if (!Tap(Row.ModeCard(1)))
        {
            return;
        }

        Seconds(0.6f);
        Arrive(RoadStep.Mode);
        // A level whose item window cannot open starts without it.
        if (!Tap(Row.DifficultyCard(Easy))
            || !Reach(() => Loaded() && (IsShown(nameof(LevelFunItemUI)) || LevelControl.I.ActiveUpdate), 900, "the level loaded with its item window"))
        {
            return;
        }

        Seconds(0.6f);
        Arrive(RoadStep.Level);
        var mode = LevelControl.I.PlayModeInstance!;
        if ((IsShown(nameof(LevelFunItemUI)) && !Tap("LevelFunItemUI/btnStart")) || !Reach(() => LevelControl.I.ActiveUpdate, 900, "the level to start"))
        {
            return;
        }

        Arrive(RoadStep.Play);
        var player = new ScriptedPlayerDriver(Runner, mode, Style);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // The song is about two minutes; a play standing still on a window nobody can leave stops at the limit.
            player.RunUntil(
                () => UI.GetUI<SettleUI>() is { ButtonsAttached: true } || IsShown(nameof(GameOverUI)) || (!IsCurrent(mode) && (IsShown(nameof(ChapterUI)) || IsShown(nameof(HomeUI))))
                    || DuringPlay?.Invoke(this) == true || clock.Elapsed > TimeSpan.FromSeconds(60),
                20000,
                _ => PlayFrame);
        }
        catch (TimeoutException)
        {
            Stop("the song to end");
            return;
        }

        if (IsShown(nameof(GameOverUI)))
        {
            // Out of health: the player goes back to the list from the game-over window.
            if (TapWhenShown("GameOverUI/btnBackChapter"))
            {
                Reach(() => IsShown(nameof(ChapterUI)), 900, "the song list after the game-over window");
            }

            return;
        }

        if (UI.GetUI<SettleUI>() is not { ButtonsAttached: true })
        {
            Stop("the result window");
            return;
        }

        Arrive(RoadStep.Result);
        if (!Tap("SettleUI/btnBackChapter") || !Reach(() => IsShown(nameof(ChapterUI)) && UI.GetUI<SettleUI>() is null, 900, "the song list after the result"))
        {
            return;
        }
    }

    /// <summary>
    /// Taps the path once a finger can reach it (within the frames given) and the window's open animation is over, as
    /// a player waits for it; false when it never could.
    /// </summary>
    public bool TapWhenShown(string path, int frames = 600)
    {
        for (var i = 0; i < frames && WindowPaths.TapPoint(path, out _) is null; i++)
        {
            Runner.Tick(Frame);
        }

        Seconds(0.6f);
        return Tap(path);
    }

    private bool Loaded()
    {
        if (LevelControl.I.IsSceneLoadOver && DuringMode is { } act)
        {
            DuringMode = null;
            act();
        }

        return LevelControl.I.IsSceneLoadOver;
    }

    private static bool IsCurrent(PlayModeBase mode) => ReferenceEquals(LevelControl.I.PlayModeInstance, mode) && !mode.IsEnded;

    /// <summary>Runs <paramref name="seconds"/> of frames at 60 fps.</summary>
    public void Seconds(float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++)
        {
            Runner.Tick(Frame);
        }
    }

    /// <summary>Taps the path when a finger could; otherwise the walk stops there.</summary>
    public bool Tap(string path)
    {
        if (WindowPaths.TapPoint(path, out var reason) is not { } point)
        {
            Stop(reason);
            return false;
        }

        Touch(point);
        return true;
    }

    private bool Reach(Func<bool> condition, int frames, string what)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runner.Tick(Frame);
        }

        if (condition())
        {
            return true;
        }

        Stop(what + " did not come");
        return false;
    }

    private void Stop(string why)
    {
        if (Stopped.Length == 0)
        {
            Stopped = "stopped after " + Reached + ": " + why;
        }
    }

    /// <summary>
    /// What stands between a finger and the window it should reach, one line each: covers, masks, the transition, the
    /// event system, a window or a canvas group that takes no touches. Empty when touches get through.
    /// </summary>
    public static List<string> TouchBlockers(string button)
    {
        var found = new List<string>();
        if (WindowPaths.TapPoint(button, out var reason) is null)
        {
            found.Add(reason);
        }

        if (EventSystem.Current is not { IsActiveAndEnabled: true })
        {
            found.Add("the event system is off");
        }

        if (IsShown(nameof(LoadingUI)))
        {
            found.Add("the loading cover is up");
        }

        if (UI.Loading is { } mask && WindowPaths.IsShown(mask))
        {
            found.Add("the window manager's loading mask is up");
        }

        if (SceneObject.Find(TransitionAnima.ObjectName)?.GetComponent<TransitionAnima>() is { Cover.Enabled: true })
        {
            found.Add("the transition cover is up");
        }

        if (ConfirmTipsMaskUp())
        {
            found.Add("the wait mask is up");
        }

        if (Time.TimeScale == 0f)
        {
            found.Add("time stands still");
        }

        return found;
    }

    private static bool ConfirmTipsMaskUp() => ConfirmTips.LoadingWindow is { ActiveInHierarchy: true };

    /// <summary>The cached windows and whether each is shown, for failure messages.</summary>
    public static string Windows() =>
        string.Join(", ", UI.UIList.Select(w => w.Key + (IsShown(w.Key) ? " shown" : w.Value.gameObject is null ? " (no object)" : " hidden")));

    /// <summary>The loads of every bundle stand still from now on, as a stalled disk or download leaves them.</summary>
    public static void StallLoads() => AssetBundleManager.ManagerComponent!.Enabled = false;

    protected override void BeforeShutdown()
    {
        if (AssetBundleManager.ManagerComponent is { } manager)
        {
            manager.Enabled = true;
        }
    }

    /// <summary>The song windows' outlet paths.</summary>
    private static class Row
    {
        public static string Song(int musicId) => "ChapterUI/objMusicChapter/scvMusicChapter/Viewport/Content/MusicChaterItem_" + musicId + "/obj/btnPlay";

        public static string Tab(int tagId) => "ChapterUI/objMusicDifficultList/scvMusicTagList/Viewport/Content/MusicDifficultItem_" + tagId + "/imgShow";

        public static string ModeCard(int modeId) => "MusicModeUI/objPanel/scvPlayModeList/Viewport/Content/GameModeItem_" + modeId;

        public static string DifficultyCard(int levelId) => "MusicModeUI/objPanel/objDifficultList/MusicGameModeDifficultItem_" + levelId + "/imgBg";
    }
}
