/*
 * Walks the player's road once for each row of a fault table and checks where the walk ends. The
 * theory receives only a row's text and finds the row again by it. Content and Data damage a
 * private copy of the build and a temporary data folder before the RoadRun exists, while Inject
 * runs inside Walk on arrival at the row's step and may leave a hook for later frames. Once the
 * walk returns, more frames let the game give up its waits, and AssertEnd then judges the window
 * or exit, the touch blockers and the error lines.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Faults;

/// <summary>
/// A fault injected at each step of the player's road, one run each: the run ends where the player can go on (home
/// or the song list; the normal exit only where nothing can be shown), with one error line naming the fault, and
/// nothing left between a finger and that window.
/// </summary>
public sealed class RoadFaultTests(ITestOutputHelper output)
{
    /// <summary>One fault: where it bites, what it is, where the run must end and the text its error line holds.</summary>
    public sealed record Fault(RoadStep Step, string What, RoadEnd End, string Names)
    {
        /// <summary>Damage done to the run's own copy of the build before the game starts.</summary>
        public Action<StreamingCopy>? Content { get; init; }

        /// <summary>Done to the running game when the walk reaches the step.</summary>
        public Action<RoadRun>? Inject { get; init; }

        /// <summary>Done to the data folder before the game starts.</summary>
        public Action<string>? Data { get; init; }

        /// <summary>
        /// Handed to the run when it is created. Never leaves the song unplayed, which is how the
        /// revive and game-over rows get those windows asked for.
        /// </summary>
        public ScriptedPlayStyle Style { get; init; } = ScriptedPlayStyle.OnTime;

        /// <summary>
        /// Serves as the test's name and as the lookup key, for example "Boot: the configuration
        /// bundle damaged", so the step and What together must be unique in the table.
        /// </summary>
        public override string ToString() => Step + ": " + What;
    }

    private const string Thrown = "scripted host fault";

    private static string Template(string path) => ResNames.TemplateBundleKey(path);

    /// <summary>
    /// Step decides only when Inject is called. Content and Data are applied before the start
    /// whatever the step, so in rows with nothing else it just tells where the damage is met. The
    /// first row injects nothing and is the baseline: its empty Names demands a run without a
    /// single error line.
    /// </summary>
    private static readonly Fault[] s_faults =
    [
        new(RoadStep.Result, "none (the whole road)", RoadEnd.SongList, ""),

        new(RoadStep.Boot, "the configuration bundle damaged", RoadEnd.Exit, "配置缺失，无法开始游戏:配置包 data/config")
        {
            Content = c => c.BreakBundle(ResNames.BundleKey(ResNames.ConfigBundle)),
        },
        new(RoadStep.Boot, "the player file damaged", RoadEnd.SongList, "本地数据文件损坏[PlayerManager]")
        {
            Data = d => Damage(Path.Combine(d, "LocalFile", GameHarness.ProgramGameName, "PlayerManager.txt")),
        },
        new(RoadStep.Boot, "the user data file damaged", RoadEnd.SongList, "UserData文件损坏")
        {
            Data = d => Damage(Path.Combine(d, "LocalFile", "UserData", GameConst.UserDataFileName)),
        },
        new(RoadStep.Boot, "the loading cover's bundle missing", RoadEnd.SongList, "窗口[LoadingUI]")
        {
            Content = c => c.RemoveBundle(Template("UI/MainMenu/LoadingUI")),
        },
        new(RoadStep.Boot, "the UI root's bundle missing", RoadEnd.Exit, "UI/UIRoot did not load")
        {
            Content = c => c.RemoveBundle(Template("UI/UIRoot")),
        },
        new(RoadStep.Boot, "the home window's bundle damaged", RoadEnd.SongList, "窗口[HomeUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/HomeUI")),
        },
        new(RoadStep.Boot, "the host's online settings call throws", RoadEnd.SongList, "getOnlineConfigParams")
        {
            Inject = r => r.Host.Throw("getOnlineConfigParams"),
        },

        new(RoadStep.Boot, "the host never reports the samples loaded", RoadEnd.SongList, "的音频未能在 10 秒内加载完成")
        {
            Inject = r => r.Host.Tones.ReportLoads = false,
        },

        new(RoadStep.Home, "the song list's bundle damaged", RoadEnd.Home, "窗口[ChapterUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/ChapterUI")),
        },
        new(RoadStep.Home, "the song list's template never loads", RoadEnd.Home, "窗口[ChapterUI]")
        {
            Inject = _ => RoadRun.StallLoads(),
        },

        new(RoadStep.SongList, "the mode window's bundle missing", RoadEnd.SongList, "窗口[MusicModeUI]")
        {
            Content = c => c.RemoveBundle(Template("UI/MainMenu/MusicModeUI")),
        },
        new(RoadStep.SongList, "the mode window's template never loads", RoadEnd.SongList, "窗口[MusicModeUI]")
        {
            Inject = _ => RoadRun.StallLoads(),
        },

        new(RoadStep.Mode, "the song's note table unreadable", RoadEnd.SongList, "没有对应的曲目:12")
        {
            Content = c => c.ReplaceBundle(ResNames.BundleKey(ResNames.NoteTablePath(RoadRun.Song)), w => w.AddText("LevelMusic12Config", "not a table")),
        },
        new(RoadStep.Mode, "the level's operation table damaged", RoadEnd.SongList, "没有对应的关卡id :1211 操作配置文件")
        {
            Content = c => c.BreakBundle(ResNames.BundleKey(ResNames.OperationTablePath("Level1211"))),
        },
        new(RoadStep.Mode, "the level scene's bundle missing", RoadEnd.SongList, "LevelPlay")
        {
            Content = c => c.RemoveBundle(ResNames.SceneBundleKey("LevelPlay")),
        },
        new(RoadStep.Mode, "a key template's bundle damaged", RoadEnd.SongList, "ZEZE_key_01")
        {
            Content = c => c.BreakBundle(ResNames.BundleKey("prefabs/tonekey/zeze_key_01.prefab")),
        },
        new(RoadStep.Mode, "the item window's bundle damaged (the level starts without it)", RoadEnd.SongList, "窗口[LevelFunItemUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/LevelFunItemUI")),
        },
        new(RoadStep.Mode, "the level's loads never end", RoadEnd.SongList, "关卡id: 1211 未能在 20 秒内加载完成")
        {
            Inject = _ => RoadRun.StallLoads(),
        },

        new(RoadStep.Mode, "the item window's template never loads (the level starts without it)", RoadEnd.SongList, "窗口[LevelFunItemUI]")
        {
            Inject = r => r.DuringMode = RoadRun.StallLoads,
        },

        new(RoadStep.Level, "the in-play display's bundle damaged", RoadEnd.SongList, "窗口[MainUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/MainUI")),
        },
        new(RoadStep.Level, "the host's report call throws", RoadEnd.SongList, "onNewEvent")
        {
            Inject = r => r.Host.Throw("onNewEvent"),
        },

        new(RoadStep.Play, "the pause window's bundle damaged", RoadEnd.SongList, "窗口[PauseUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/PauseUI")),
            Inject = r =>
            {
                // One tap on the pause button two seconds in; the play goes on from there.
                var frames = 0;
                r.DuringPlay = run =>
                {
                    // The equality holds on one call only, so there is a single tap. Play frames
                    // last RoadRun.PlayFrame, so 120 of them are four seconds of song.
                    if (++frames == 120 && !run.TapWhenShown("MainUI/btnPause"))
                    {
                        // True ends the play. It is returned only when the button could not be
                        // tapped, and the walk's Stopped text then keeps the tap's reason because
                        // the first reason wins.
                        return true;
                    }

                    return false;
                };
            },
        },
        new(RoadStep.Play, "the revive window's bundle damaged", RoadEnd.SongList, "窗口[ReliveUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/ReliveUI")),
            Style = ScriptedPlayStyle.Never,
        },
        new(RoadStep.Play, "the game-over window's bundle damaged", RoadEnd.SongList, "窗口[GameOverUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/GameOverUI")),
            Style = ScriptedPlayStyle.Never,
            Inject = r => r.DuringPlay = run => GameHarness.IsShown("ReliveUI") && (run.TapWhenShown("ReliveUI/btnForgive") || true),
        },

        new(RoadStep.Play, "the pause window's template never loads", RoadEnd.SongList, "窗口[PauseUI]")
        {
            Inject = r =>
            {
                // Created inside Inject and captured by the hook, so the count starts from zero in
                // each run.
                var frames = 0;
                r.DuringPlay = run =>
                {
                    if (++frames == 120)
                    {
                        // Loads are stalled just before the tap: the level has already loaded what
                        // it needed to start, and the pause window's template is requested while
                        // nothing can arrive.
                        RoadRun.StallLoads();
                        // A tap that lands gives false, so the song plays on while the window's
                        // load hangs; a failed tap gives true and stops the play.
                        return !run.TapWhenShown("MainUI/btnPause");
                    }

                    return false;
                };
            },
        },
        new(RoadStep.Play, "the result window's template never loads", RoadEnd.SongList, "窗口[SettleUI]")
        {
            Inject = r => r.DuringPlay = _ =>
            {
                // Waits for the delay at the level's end, so the stall leaves the song itself
                // alone and meets the result window's load that follows.
                if (TouchControl.I.IsEndDelayPending)
                {
                    // Runs again on each frame of the delay, which is harmless because it only
                    // switches the bundle manager off.
                    RoadRun.StallLoads();
                }

                return false;
            },
        },

        new(RoadStep.Result, "the result window's bundle damaged", RoadEnd.SongList, "窗口[SettleUI]")
        {
            Content = c => c.BreakBundle(Template("UI/MainMenu/SettleUI")),
        },
        new(RoadStep.Play, "the host's report call throws at the level's end", RoadEnd.SongList, "BaseActivityHelper.onEvent:")
        {
            Inject = r => r.Host.Throw("onEvent"),
        },
    ];

    private static void Damage(string file)
    {
        // The data folder is new and empty before the game's first start, so the subfolders have
        // to be made here.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[300];
        // The fixed seed writes the same 300 bytes in each run, so a failure can be repeated.
        new Random(50).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Passes text instead of the Fault itself, whose delegates xunit cannot serialise to list and
    /// run the rows one by one.
    /// </summary>
    public static TheoryData<string> Faults() => new(s_faults.Select(f => f.ToString()));

    [Theory]
    [MemberData(nameof(Faults))]
    public void a_fault_on_the_road_ends_where_the_player_can_go_on(string name)
    {
        // Single throws if two rows share the same text, so a duplicate fails here and does not
        // hide a row.
        var fault = s_faults.Single(f => f.ToString() == name);
        using var copy = new StreamingCopy("tf-roadfault-", "rf");
        // Must come before the RoadRun is built, because the game starts from this folder.
        fault.Content?.Invoke(copy);
        var data = Directory.CreateTempSubdirectory("tf-roadfault-data-").FullName;
        try
        {
            fault.Data?.Invoke(data);
            // Scoped to the try block, so the game is shut down before the finally block deletes
            // its data folder; the build copy, declared outside, is released last.
            using var run = new RoadRun(copy.StreamingFolder, data) { Style = fault.Style };
            // If the walk stops before it arrives at the step, Inject is never called and the
            // row's fault is not set off.
            run.Walk(fault.Step, r => fault.Inject?.Invoke(r));
            output.WriteLine(run.Stopped.Length == 0 ? "walked the whole road" : run.Stopped);

            // Time for whatever the game waits for to be given up (a walk that stopped early), a few frames to settle
            // after a whole road; a program that ends runs no further.
            run.Seconds(Application.IsQuitting ? 0.05f : run.Stopped.Length > 0 ? 15f : 1f);
            // Written out ahead of the assertions, so the lines are in the test output even when
            // AssertEnd throws.
            var errors = GameHarness.ErrorLines.ToList();
            foreach (var line in errors)
            {
                output.WriteLine("error: " + line);
            }

            output.WriteLine("host calls: " + string.Join(", ", run.Host.Calls.Select(c => c.Method).Distinct()));
            AssertEnd(fault, run);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void AssertEnd(Fault fault, RoadRun run)
    {
        var log = GameHarness.AllLines;
        // An exit leaves no window to look at, so only the quitting flag is checked here; the
        // error line rules further down still apply.
        if (fault.End == RoadEnd.Exit)
        {
            Assert.True(Application.IsQuitting, "the program was not ended\n" + log);
        }
        else
        {
            // Pairs the expected window with a button on it that leads onward. A shown window is
            // not enough: TouchBlockers must also find that a finger can reach the button.
            var (window, button) = fault.End == RoadEnd.Home ? ("HomeUI", "HomeUI/btnMode_LevelPlay") : ("ChapterUI", "ChapterUI/btnBackHome");
            Assert.True(GameHarness.IsShown(window), $"{fault}: ended without {window} shown ({run.Stopped}); windows: {RoadRun.Windows()}\n{log}");
            var blockers = RoadRun.TouchBlockers(button);
            Assert.True(blockers.Count == 0, $"{fault}: {string.Join("; ", blockers)}\n{log}");
            // A level still updating behind the window would mean that the run was left without
            // being ended.
            Assert.False(LevelControl.I.ActiveUpdate || TouchControl.I.ActiveUpdate, $"{fault}: a level still runs\n{log}");
        }

        var errors = GameHarness.ErrorLines.ToList();
        // No fault text means no error line of any kind may appear.
        if (fault.Names.Length == 0)
        {
            Assert.True(errors.Count == 0, log);
        }
        else
        {
            // A retried load may log its line again; a line logged frame after frame is a fault of its own.
            Assert.True(errors.Where(l => l.Contains(fault.Names, StringComparison.Ordinal)).Distinct().Count() == 1, $"{fault}: not one error line naming \"{fault.Names}\"\n{log}");
            // The check above counts identical lines as one, so it cannot see repetition. This one
            // counts them all: a line logged in each frame of the 15-second wait would come to
            // about 900, far over 30.
            Assert.True(errors.Count <= 30, $"{fault}: {errors.Count} error lines\n{log}");
        }
    }
}
