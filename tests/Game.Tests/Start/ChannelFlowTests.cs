/*
 * Checks how ProcessControl picks a channel procedure and when that procedure lets adverts and
 * rating prompts through. StartGame boots the real game and then swaps the loaded channel tables
 * for small known ones. Answer scripts what the host bridge replies about group, install and
 * design mode, and InitProcedure turns those replies into procedureConfig. The tests have to run
 * these three steps in that order, because InitProcedure reads both the tables and the replies.
 * Results are read from recorded host calls, captured log lines and error lines.
 */
using GameFramework;
using KRVSDK;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Start;

public sealed class ChannelFlowTests : GameHarness
{
    private const int ProcedureA = 2;
    private const int ProcedureB = 3;

    public ChannelFlowTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        // The bridge's advert and rating decisions are read from its log lines, which only a development build keeps.
        Host.Settings.DebugBuild = true;
    }

    /// <summary>
    /// The count runs over the whole captured log, so a caller must compare it before and after a
    /// call to learn whether that call wrote a rating line.
    /// </summary>
    private static int RatingLines => Log.Captured.Count(e => e.Text.Contains("评价", StringComparison.Ordinal));

    private int Interstitials => Host.Calls.Count(c => c.Method == "showInterstitialStatic");

    /// <summary>
    /// The tables can be replaced only once the game has started, since starting loads the real
    /// configuration. The trail is cleared last, so host calls made during the start do not count
    /// as adverts or channel reports in a test.
    /// </summary>
    private void StartGame()
    {
        Boot();
        RunUntil(() => MineGameMain.EnterGame, 600, "the game to start");
        // Past the bridge's one second of running time before the first advert or rating prompt.
        Runner.RunFrames(120);
        var store = ConfigMgr.Instance;
        store.dicChannel.Clear();
        store.dicChannelProcedure.Clear();
        foreach (var platform in new[] { EReleasePlatform.RPAndroid, EReleasePlatform.RPIOS })
        {
            store.dicChannel[(int)platform] = new ChannelConfig { id = (int)platform, noAB = 1, channelA = ProcedureA, channelB = ProcedureB };
        }

        // Row 1 is the fallback that most cases end on. Its advert mode is LevelOver and that of
        // ProcedureB is LevelStart, so the chosen row decides which of the two advert calls may
        // ask.
        store.dicChannelProcedure[1] = new ChannelProcedureConfig { id = 1, insertAdMode = (int)InsertADMode.LevelOver };
        store.dicChannelProcedure[ProcedureA] = new ChannelProcedureConfig { id = ProcedureA, insertAdMode = (int)InsertADMode.LevelOver };
        store.dicChannelProcedure[ProcedureB] = new ChannelProcedureConfig { id = ProcedureB, insertAdMode = (int)InsertADMode.LevelStart };
        Host.ClearTrail();
    }

    private void Answer(int group, bool newInstall, bool designModeOn)
    {
        Host.SetAnswer("getAppChannelId", 0, group);
        Host.SetAnswer("isInstallVersion", 0, newInstall);
        // The host's answer is inverted: 0 means design mode is on and 1 means it is off.
        Host.SetAnswer("getDesignModeStatic", 0, designModeOn ? 0 : 1);
        SDKExtension.IsOpen(SDKOpenFunction.DesignMode, true);
    }

    /// <summary>
    /// Columns are platform, group, new install, design mode on, expected procedure id, and whether
    /// the host is told group "-1". Group 1 on a new install gives ProcedureB, while the same group
    /// on an old install falls back to id 1 and reports "-1". Group 7 is unknown and also falls
    /// back to id 1.
    /// </summary>
    public static TheoryData<EReleasePlatform, int, bool, bool, int, bool> Choices => new()
    {
        { EReleasePlatform.RPAndroid, 0, false, true, 1, true },
        { EReleasePlatform.RPAndroid, 1, true, true, ProcedureB, false },
        { EReleasePlatform.RPIOS, 0, true, false, 1, false },
        { EReleasePlatform.RPIOS, 1, true, true, ProcedureB, false },
        { EReleasePlatform.RPIOS, 1, false, true, 1, true },
        { EReleasePlatform.RPAndroid, 7, true, true, 1, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void the_procedure_follows_platform_group_install_and_design_mode(EReleasePlatform platform, int group, bool newInstall, bool designModeOn, int procedure, bool toldOldUser)
    {
        StartGame();
        Answer(group, newInstall, designModeOn);

        ProcessControl.I.InitProcedure(platform);

        Assert.Equal(procedure, ProcessControl.I.procedureConfig!.id);
        Assert.Equal(toldOldUser, Host.Calls.Any(c => c.Method == "setAppChannelId" && c.Arguments[0] == "-1"));
        // The pattern reads as below -1 or above 1, so in these rows group 7 is the one that must
        // log an error, and groups 0 and 1 must log none.
        Assert.Equal(group is < -1 or > 1, ErrorLines.Any());
    }

    [Fact]
    public void without_the_fallback_row_a_built_in_procedure_asks_for_no_interstitial()
    {
        StartGame();
        Answer(7, true, true);
        // Removing row 1 leaves group 7 with nothing to fall back on, so the procedure in use has
        // id 0, which is not in the table.
        ConfigMgr.Instance.dicChannelProcedure.Remove(1);

        ProcessControl.I.InitProcedure(EReleasePlatform.RPAndroid);
        // Five finished levels is well past the count at which adverts begin in the level start
        // test, so a low count cannot be the reason that no advert is asked for.
        ProcessControl.I.SDK_CompleteLevelCount = 5;
        ProcessControl.I.ShowInsertAD_LevelStart();
        ProcessControl.I.ShowInsertAD_LevelOver();

        Assert.Equal(0, ProcessControl.I.procedureConfig!.id);
        Assert.Equal(0, Interstitials);
    }

    [Fact]
    public void with_level_start_adverts_the_third_pick_on_asks_and_results_never_do_and_rating_comes_from_the_second_result()
    {
        StartGame();
        Answer(1, true, true);
        ProcessControl.I.InitProcedure(EReleasePlatform.RPAndroid);
        var control = ProcessControl.I;
        Assert.Equal(0, control.SDK_CompleteLevelCount);

        var picks = new List<int>();
        var leaves = new List<int>();
        var ratings = new List<bool>();
        // At the pick of level n the count is still n - 1, and at its result it is n. The first
        // advert therefore comes at pick 3 with a count of 2, and the first rating prompt at
        // result 2, also with a count of 2.
        for (var level = 1; level <= 4; level++)
        {
            var before = Interstitials;
            control.ShowInsertAD_LevelStart();
            picks.Add(Interstitials - before);

            // The result window counts the finished level, then asks for the rating prompt.
            control.SDK_CompleteLevelCount++;
            var lines = RatingLines;
            control.ShowEvaluate();
            ratings.Add(RatingLines > lines);

            // The count is taken again here so that an advert asked for at the level start is not
            // charged to the result step.
            before = Interstitials;
            control.ShowInsertAD_LevelOver();
            leaves.Add(Interstitials - before);
        }

        Assert.Equal([0, 0, 1, 1], picks);
        Assert.Equal([0, 0, 0, 0], leaves);
        Assert.Equal([false, true, true, true], ratings);
    }
}
