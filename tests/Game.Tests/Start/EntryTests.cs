/*
 * Exercises the game's entry component from start to exit: applying the layer file, converting
 * configuration rows, reacting to focus and quit, and tearing down. The conversion and parsing
 * tests call static helpers without booting. The others boot the game, and those that need it
 * running wait in StartGame until EnterGame is set. Focus, quit and exit are then triggered
 * through the runtime or the message dispatcher, and the effects are read from events, log lines,
 * the saved file and the scene.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Procedure;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

public sealed class EntryTests : GameHarness
{
    public EntryTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // Saves are seen through the framework's log lines, which only a development build keeps once the game runs.
        Host.Settings.DebugBuild = true;
    }

    private void StartGame()
    {
        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
    }

    /// <summary>
    /// Counts every save line captured so far, including those written during the start, so tests
    /// compare it with an earlier reading.
    /// </summary>
    private static int Saves => Log.Captured.Count(e => e.Text.StartsWith("保存文件:", StringComparison.Ordinal));

    /// <summary>
    /// Columns are the file text, the pairs it must switch off, and whether an error is logged. An
    /// underscore separates pairs and a comma the two layers. In "3,4,5" the third number is
    /// ignored, in "x,2" the unreadable part counts as 0, and "7" is no pair. "40,2" is outside the
    /// layer range, so it switches nothing off and logs an error.
    /// </summary>
    public static TheoryData<string, (int, int)[], bool> LayerTexts => new()
    {
        { "", [], false },
        { "3,4,5", [(3, 4)], false },
        { "x,2", [(0, 2)], false },
        { "7", [], false },
        { "8,9_8,10", [(8, 9), (8, 10)], false },
        { "40,2", [], true },
    };

    [Theory]
    [MemberData(nameof(LayerTexts))]
    public void the_layer_file_switches_off_exactly_the_pairs_it_lists(string text, (int, int)[] off, bool error)
    {
        StartGame();
        // Every pair is switched on first, so that what is off afterwards comes from the text
        // alone. Starting b at a is enough because a pair has no direction.
        for (var a = 0; a < MineGameMain.LayerCount; a++)
        {
            for (var b = a; b < MineGameMain.LayerCount; b++)
            {
                Physics.IgnoreLayerCollision(a, b, false);
            }
        }

        MineGameMain.ApplyLayerText(text);

        for (var a = 0; a < MineGameMain.LayerCount; a++)
        {
            // The check covers both orders of each pair, so (8, 9) listed once must also read as
            // off for (9, 8).
            for (var b = 0; b < MineGameMain.LayerCount; b++)
            {
                var listed = off.Any(p => (p.Item1 == a && p.Item2 == b) || (p.Item1 == b && p.Item2 == a));
                Assert.True(listed == Physics.GetIgnoreLayerCollision(a, b), $"{text}: pair ({a}, {b})");
            }
        }

        // Every string contains the empty string, so for the "" case this demands that no error
        // line exists at all.
        Assert.Equal(error, ErrorLines.Any(l => l.Contains(text, StringComparison.Ordinal)));
    }

    [Fact]
    public void rows_become_framework_records_with_five_languages_and_volume_as_a_fraction()
    {
        var lang = MineGameMain.ToLangData(new LanguageConfig { id = "k", zh_cn = "a", zh_tw = "b", en = "c", ja = "d" });
        // The row has no Korean text, and the record gets an empty string for it, whereas ru stays
        // null.
        Assert.Equal(new string?[] { "k", "a", "b", "c", "d", "" }, new[] { lang.id, lang.zh_cn, lang.zh_tw, lang.en, lang.ja, lang.ko });
        Assert.Null(lang.ru);

        var audio = MineGameMain.ToAudioData(new AudioConfig { id = 3, Vol = 55, ResPath = "p", StartTime = 1, EndTime = 2 });
        // Volume is stored as a percentage, so 55 becomes 0.55. The comparison rounds to five
        // decimals because the value is a float.
        Assert.Equal(0.55f, audio.Vol, 5);
        Assert.Equal((3, "p", 1, 2), (audio.id, audio.ResPath, audio.StartTime, audio.EndTime));
    }

    /// <summary>
    /// Surrounding spaces and a minus sign are accepted. Letters, a decimal point and 99999999999,
    /// which exceeds the int range, give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("50", 50)]
    [InlineData("-3", -3)]
    [InlineData(" 7 ", 7)]
    [InlineData("abc", null)]
    [InlineData("1.5", null)]
    [InlineData("99999999999", null)]
    public void the_debug_amount_is_a_decimal_integer_or_nothing(string text, int? amount) =>
        Assert.Equal(amount, ProcedureStarGame.ParseAmount(text));

    [Fact]
    public void focus_before_the_game_is_entered_only_logs()
    {
        var pauses = 0;
        MsgDispatcher.AddEventListener(GameFramework.GlobalEventType.GamePause, _ => pauses++);
        Boot();
        Assert.False(MineGameMain.EnterGame);
        var saves = Saves;

        Runner.Runtime.SendApplicationFocus(false);

        Assert.Equal(0, pauses);
        Assert.Equal(saves, Saves);
        Assert.Contains(LogEntries, e => e.Text == "False");
    }

    /// <summary>
    /// Columns are focus gained, video showing, expected pause argument, and whether data is saved.
    /// A null pause means that no pause event is sent. Losing focus during a video still saves but
    /// does not pause, and gaining focus sends false without saving.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, null, true)]
    public void focus_inside_the_game_pauses_and_saves_on_loss_only(bool focus, bool lookingAtVideo, bool? pause, bool saved)
    {
        StartGame();
        var pauses = new List<bool>();
        MsgDispatcher.AddEventListener(GameFramework.GlobalEventType.GamePause, args => pauses.Add((bool)args![0]!));
        GlobalData.IsLookVideo = lookingAtVideo;
        var saves = Saves;
        var stored = LogEntries.Count(e => e.Text == "数据存储完成");

        Runner.Runtime.SendApplicationFocus(focus);

        Assert.Equal(pause is { } p ? [p] : [], pauses);
        Assert.Equal(saved, Saves > saves);
        // Saves may grow by more than one, but the completion line must appear exactly once for
        // each focus loss that saves.
        Assert.Equal(saved ? 1 : 0, LogEntries.Count(e => e.Text == "数据存储完成") - stored);
    }

    [Fact]
    public void closing_the_program_inside_the_game_writes_what_was_changed_since_the_last_save()
    {
        StartGame();
        UserDataPrefs.SetInt("quit-probe", 7);
        // Proves that setting a value does not write it to disk, so the later check shows that
        // quitting did the writing. The file may not exist yet, hence the first test.
        Assert.False(File.Exists(UserDataPrefs.FilePath) && File.ReadAllText(UserDataPrefs.FilePath).Contains("quit-probe", StringComparison.Ordinal));

        Runner.Runtime.SendApplicationQuit();

        Assert.Contains("quit-probe", File.ReadAllText(UserDataPrefs.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void leaving_the_game_saves_then_tears_the_entry_down()
    {
        StartGame();
        var order = new List<string>();
        MsgDispatcher.AddEventListener(ProcedureStarGame.MineGameExitLogic, _ => order.Add("exit logic"));
        // Saves is read inside the handler, so the recorded text shows whether a save line had
        // already been captured when the exit message arrived.
        MsgDispatcher.AddEventListener(MineGameMain.ExitGameMessage, _ => order.Add("exit game, saved " + (Saves > 0)));
        // The component is fetched now because its scene object can no longer be found after the
        // exit, while IsDestory is still to be checked on it.
        var entry = SceneObject.Find(GameConst.MineGameMainScene)!.GetComponent<MineGameMain>()!;

        MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
        Runner.Tick();

        Assert.Equal(["exit logic", "exit game, saved True"], order);
        Assert.True(entry.IsDestory);
        Assert.False(MineGameMain.EnterGame);
        Assert.Null(SceneObject.Find(GameConst.MineGameMainScene));
        Assert.Null(SceneObject.Find(UpdateManager.ObjectName));
        Assert.IsType<ProcedureExitGame>(GameFrameEntry.GetModule<GameFramework.Procedure.ProcedureManager>().CurrentProcedure);
        order.Clear();
        // A second request after the exit must reach neither handler again, as the start procedure
        // is no longer the current one.
        MsgDispatcher.SendMessage(ProcedureStarGame.ReadyExitGame);
        Runner.Tick();
        Assert.Empty(order);
    }
}
