/*
 * Runs level loads that are each broken in one way and checks that the game backs out to the right
 * menu window. Cases names the faults, and Arrange turns a name into broken tables, the selection
 * to make and the expected log text. Arrange edits the live config tables, so it runs after
 * BootToHome and before SelectLevel. The checks then cover the log, the visible windows, the
 * stopped level state and the play mode, if one was made.
 */
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Levels;

public sealed class FailedLoadTests : LevelTestBase
{
    private const int TestLevel = 990200;

    public FailedLoadTests(LevelContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Each name must match a case label in Arrange, or the default branch throws. The flag says
    /// whether the song list is open beforehand, which decides the window expected afterwards.
    /// </summary>
    public static TheoryData<string, bool> Cases() => new()
    {
        { "mode outside the seven", false },
        { "note table missing", true },
        { "operation table missing", false },
        { "operation table without [", true },
        { "operation table not JSON", false },
        { "no key-arrangement row", true },
        { "too few entries", false },
        { "entry above 4", true },
        { "black key first", false },
        { "black key last", true },
        { "black key after a black key", false },
        { "no pairs", true },
        { "no level table", false },
    };

    /// <summary>Sets the case up; the selection's mode and level and a fragment of the error line it must log.</summary>
    private static (GamePlayMode Mode, int Level, string Error) Arrange(string name)
    {
        KeyArrangeConfig Row(int keyCount, string entries) => new() { id = 77, keyCount = keyCount, keyArranges = entries, keyScale = "1;1;1", cameraView = 60 };
        // Does more than build text: AddLayout puts the row and its level into the tables, and its
        // result is the id the log line names.
        string Refused(KeyArrangeConfig row) => "按键配置 " + AddLayout(TestLevel, row) + " 的按键排列无效";
        switch (name)
        {
            case "mode outside the seven":
                return ((GamePlayMode)9, ShippedLevel, "错误的游戏模式 9");
            case "note table missing":
                AddLevel(TestLevel, LevelContent.GoodPlay, musicId: 990404);
                return (GamePlayMode.LevelPlay, TestLevel, "没有对应的曲目:990404");
            case "operation table missing":
                AddLevel(TestLevel, LevelContent.MissingPlay);
                return (GamePlayMode.LevelPlay, TestLevel, "没有对应的关卡id :990200 操作配置文件");
            case "operation table without [":
                AddLevel(TestLevel, LevelContent.NoBracketPlay);
                return (GamePlayMode.LevelPlay, TestLevel, "没有对应的关卡id :990200 操作配置文件");
            case "operation table not JSON":
                AddLevel(TestLevel, LevelContent.BadJsonPlay);
                return (GamePlayMode.Func, TestLevel, "没有对应的关卡id :990200 操作配置文件");
            case "no key-arrangement row":
                AddLevel(TestLevel, LevelContent.GoodPlay, keyArrangeId: 777);
                // The log names the id that GetKeyArrangeId returns, so the expected text takes
                // the same route instead of using 777 directly.
                return (GamePlayMode.LevelPlay, TestLevel, "不存在按键配置 " + ConfigMgr.Instance.GetKeyArrangeId(777));
            case "too few entries":
                return (GamePlayMode.LevelPlay, TestLevel, Refused(Row(5, "1;0;2;0")));
            case "entry above 4":
                return (GamePlayMode.LevelPlay, TestLevel, Refused(Row(5, "1;0;2;5;3")));
            case "black key first":
                return (GamePlayMode.LevelPlay, TestLevel, Refused(Row(5, "0;1;0;2;3")));
            case "black key last":
                return (GamePlayMode.LevelPlay, TestLevel, Refused(Row(5, "1;0;2;3;0")));
            case "black key after a black key":
                // The entry after the 0 is the letter x, not a second 0, and the row is refused
                // with the same message.
                return (GamePlayMode.LevelPlay, TestLevel, Refused(Row(5, "1;0;x;2;3")));
            case "no pairs":
                AddLevel(TestLevel, LevelContent.MismatchPlay);
                return (GamePlayMode.LevelPlay, TestLevel, "关卡id: 990200 没有可玩的音符");
            case "no level table":
                // Empties the whole table, so the id is missing without any row being prepared for
                // it.
                ConfigMgr.Instance.dicLevel.Clear();
                return (GamePlayMode.LevelPlay, TestLevel, "关卡表中没有关卡id: 990200");
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void a_load_that_cannot_go_on_backs_out_to_the_menu(string name, bool songListOpen)
    {
        BootToHome();
        if (songListOpen)
        {
            GameDefine.ShowUI<ChapterUI>(true);
            RunUntil(() => UI.GetUI<ChapterUI>()?.gameObject is not null, 60, "the song list");
        }

        // Hidden before the load, so if it is visible at the end, backing out must have shown it
        // again.
        GameDefine.ShowUI<HomeUI>(false);
        var (mode, level, error) = Arrange(name);
        GameDefine.PlayModule = mode;
        Level.SelectLevel(level);
        RunUntil(() => !Visible<LoadingUI>(), 600, "the loading window to go for " + name);
        // Extra frames give a late load step the chance to reopen or activate something before the
        // checks.
        Runner.RunFrames(30);

        Assert.True(ErrorLines.Any(l => l.Contains(error, StringComparison.Ordinal)), $"no \"{error}\" in:\n{AllLines}");
        Assert.False(Visible<LoadingUI>());
        Assert.Equal(songListOpen, Visible<ChapterUI>());
        Assert.Equal(!songListOpen, Visible<HomeUI>());
        Assert.False(Level.IsSceneLoadOver || Level.ActiveUpdate || TouchControl.I.ActiveUpdate);
        // A load may stop before or after a play mode is made. If one was made, it must have ended
        // without becoming ready and left no active keyboard; a keyboard that is not found passes
        // too.
        if (Modes.Count > 0)
        {
            Assert.True(Mode.IsEnded);
            Assert.Equal(0, Mode.ReadyCount);
            Assert.False(SceneObject.Find(LevelKeyArrange.MusicKeyPatName) is { ActiveInHierarchy: true });
        }
        else
        {
            Assert.Null(Level.PlayModeInstance);
        }
    }
}
