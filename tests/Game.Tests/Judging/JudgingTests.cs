/*
 * Checks the judging rules of TouchControl without a scene: a TestPlayMode holding only note pairs
 * is handed to LevelControl, and the tests then feed z positions straight into TouchBlock and read
 * back grade, score, health and combo. A test that needs configuration loads it first, through
 * UseShipped or UseTables, and then calls Prepare or does the same set-up by hand, because the
 * level state is built from what is loaded at that moment. TouchControl, LevelControl and the
 * player data are reached through shared instances, while the mode and the recorded messages
 * belong to one test. Purchases and revives also need a player, which SetBalances creates on
 * demand.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Item;
using Proj_Zeze.Level;
using Proj_Zeze.Player;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Tests.Configuration;

namespace Tonefall.Tests.Judging;

/// <summary>Judging lines, grade steps with items, score, health, revive, the tail fade and the result grade.</summary>
public sealed class JudgingTests : ConfigTestBase
{
    /// <summary>
    /// The numbers are picked for easy sums. Falling 25 units in 3000 ms is 1/120 unit per ms, so
    /// 60, 132, 192 and 216 ms lie 0.5, 1.1, 1.6 and 1.8 units from the line. Health of 10 with 4
    /// lost per miss runs out on the third miss.
    /// </summary>
    private const string Settings =
        """[{"AllMusic_PlayWaitTime": 3000, "AllMusic_DownTime": 3000, "AllMusic_DownPos": 25.0, "Touch_GreatTime": 60, "Touch_GoodTime": 132, "Touch_DetectTime": 240, "Touch_MissUpTime": 192, "Touch_MissDownTime": 216, "AllMusic_HP": 10, "MissHP": 4, "CorrectHP": 3, "Relive_Gold_BaseCost": 100, "Relive_Gold_MaxCost": 300, "Relive_Stone": 7}]""";

    /// <summary>
    /// Arguments of the item refresh messages in the order they arrived; a message sent without
    /// arguments is kept as null so that it still counts.
    /// </summary>
    private readonly List<object?[]?> _refreshes = new();
    private readonly TestPlayMode _mode = new();

    private static TouchControl Judge => TouchControl.I;

    /// <summary>
    /// Gives the mode pairs but no camera, keyboard or keys, which is enough for calling TouchBlock
    /// directly. The mode must be in LevelControl before InitLevelTouch, which counts the scored
    /// notes from its pairs. Two pairs with the same id would make ToDictionary throw.
    /// </summary>
    private void Prepare(params (LevelMusicConfig, MusicPlayConfig)[] pairs)
    {
        _mode.Setup(7, null!, null!, new Dictionary<int, ToneKeyBase>(), pairs.ToDictionary(p => p.Item2.id, p => new KeyValuePair<LevelMusicConfig, MusicPlayConfig>(p.Item1, p.Item2)));
        LevelControl.I.PlayModeInstance = _mode;
        Judge.OnInit();
        Judge.InitLevelTouch(7);
        // Registered last, so a refresh raised during the set-up would not end up in the list.
        MsgDispatcher.AddEventListener(TouchControl.MainUI_RefreshLevelItem, args => _refreshes.Add(args is null ? null : [.. args]));
    }

    /// <summary>Whether a window was asked for: with no window root in this test, the window manager logs the request.</summary>
    internal static bool Requested(string window) =>
        ErrorLines.Any(l => l.EndsWith("cannot open " + window, StringComparison.Ordinal));

    /// <summary>
    /// Note times follow the id, 100 ms apart, so id order is also time order. The defaults make a
    /// plain tap; for a hold, keyParam is the length and keyParam2 the tick interval, both in ms.
    /// </summary>
    private static (LevelMusicConfig, MusicPlayConfig) Pair(int id, int playType = 1, int keyParam = 0, int keyParam2 = 0) =>
        (new LevelMusicConfig { id = id, time = id * 100 }, new MusicPlayConfig { id = id, playType = playType, toneIndex = 1, KeyParam = keyParam, KeyParam2 = keyParam2 });

    /// <summary>
    /// Built from an empty product row, so the type and the charges are set by hand afterwards. A
    /// type without its own arm falls into the last one and would get the hold item's class.
    /// </summary>
    private static LevelItemBase Item(LevelItemType type, int charges)
    {
        LevelItemBase item = type switch
        {
            LevelItemType.MissToGood => new LevelItem_MissToGood(new GameProductConfig()),
            LevelItemType.GoodToGreat => new LevelItem_GoodToGreat(new GameProductConfig()),
            LevelItemType.GreatToPerfect => new LevelItem_GreatToPerfect(new GameProductConfig()),
            _ => new LevelItem_HoldLineBlock_MissToGood(new GameProductConfig()),
        };
        item.LevelItemType = type;
        item.ItemUseCount = charges;
        return item;
    }

    /// <summary>
    /// The cases sit on and just beside each line. 0.5 is already Great and 1.1 already Good on
    /// both sides, but the outer edges differ: 1.6 above is still Good, while 1.8 below is already
    /// Miss.
    /// </summary>
    [Theory]
    [InlineData(0.49f, TouchDetectType.Perfect)]
    [InlineData(0.5f, TouchDetectType.Great)]
    [InlineData(1.1f, TouchDetectType.Good)]
    [InlineData(1.6f, TouchDetectType.Good)]
    [InlineData(1.61f, TouchDetectType.Miss)]
    [InlineData(-0.49f, TouchDetectType.Perfect)]
    [InlineData(-0.5f, TouchDetectType.Great)]
    [InlineData(-1.1f, TouchDetectType.Good)]
    [InlineData(-1.79f, TouchDetectType.Good)]
    [InlineData(-1.8f, TouchDetectType.Miss)]
    public void the_default_lines_judge_each_side_with_the_upper_edge_good_and_the_lower_edge_miss(float z, TouchDetectType expected) =>
        Assert.Equal(expected, TouchControl.DetectTouchByPos(z));

    /// <summary>
    /// Recomputes the lines for each pairing of mode and rate and compares them with a distance
    /// worked out here: fall speed in units per ms times the window in ms.
    /// </summary>
    [Fact]
    public void every_mode_and_rate_gives_lines_at_the_exact_window_distances_and_the_grade_positions_judge_as_their_grade()
    {
        UseShipped();
        foreach (var mode in new[] { GamePlayMode.Func, GamePlayMode.LevelPlay, GamePlayMode.PausePlay, GamePlayMode.NoLineKeyPlay, GamePlayMode.NoLineNoKeyPlay })
        {
            GameDefine.PlayModule = mode;
            foreach (var rate in Config.dicPlayRate.Values)
            {
                // Order matters: the rate and the mode go in first, InitAudioConst then settles
                // the drop distance and time, and the lines are derived from those.
                AudioConst.LevelPlayRate = rate.rate;
                AudioConst.InitAudioConst();
                TouchConst.InitTouchDetectLine();
                // A mode may have its own row of windows; without one, the general settings apply.
                var row = Config.dicGameMode.GetValueOrDefault((int)mode);
                var s = Config.settingConfig!;
                var k = AudioConst.ToneBlockDropPosZ / AudioConst.ToneBlockDropTime;
                // Compared without a tolerance, so the production code has to arrive at the very
                // same float.
                Assert.Equal(k * (row?.Touch_GreatTime ?? s.Touch_GreatTime), TouchConst.GreatLine);
                Assert.Equal(k * -(row?.Touch_MissDownTime ?? s.Touch_MissDownTime), TouchConst.MissDownLine);
                // Walks the grades by enum value, which relies on Perfect to Miss being
                // consecutive. Each grade's representative position must be judged as that same
                // grade.
                for (var grade = TouchDetectType.Perfect; grade <= TouchDetectType.Miss; grade++)
                {
                    Assert.Equal(grade, TouchControl.DetectTouchByPos(TouchConst.GetTouchDetectPos(grade)));
                }

                Assert.Equal(TouchDetectType.Good, TouchControl.DetectTouchByPos(TouchConst.MissUpLine));
                Assert.Equal(TouchDetectType.Miss, TouchControl.DetectTouchByPos(TouchConst.MissDownLine));
                // Count is no grade, so it yields the marker -999 instead of a position.
                Assert.Equal(-999f, TouchConst.GetTouchDetectPos(TouchDetectType.Count));
            }
        }
    }

    /// <summary>
    /// Items chain only while each step finds its own: Miss becomes Good, Good becomes Great, Great
    /// becomes Perfect. In the third row nothing lifts Good, so the chain stops there and
    /// GreatToPerfect keeps its charge. The last row shows that the hold item does not help an
    /// ordinary touch.
    /// </summary>
    public static TheoryData<TouchDetectType, bool, LevelItemType[], TouchDetectType, int[]> ItemChains => new()
    {
        // Position grade, items may apply, items held (one charge each), result, refresh messages in order.
        { TouchDetectType.Good, true, [LevelItemType.GoodToGreat, LevelItemType.GreatToPerfect], TouchDetectType.Perfect, [1, 2] },
        { TouchDetectType.Miss, true, [LevelItemType.MissToGood, LevelItemType.GoodToGreat, LevelItemType.GreatToPerfect], TouchDetectType.Perfect, [0, 1, 2] },
        { TouchDetectType.Miss, true, [LevelItemType.MissToGood, LevelItemType.GreatToPerfect], TouchDetectType.Good, [0] },
        { TouchDetectType.Perfect, true, [LevelItemType.MissToGood, LevelItemType.GoodToGreat, LevelItemType.GreatToPerfect], TouchDetectType.Perfect, [] },
        { TouchDetectType.Miss, false, [LevelItemType.MissToGood, LevelItemType.GoodToGreat, LevelItemType.GreatToPerfect], TouchDetectType.Miss, [] },
        { TouchDetectType.Miss, true, [LevelItemType.HoldLineBlock_MissToGood], TouchDetectType.Miss, [] },
    };

    /// <summary>
    /// Places the touch at the position that stands for the starting grade, then checks the final
    /// grade, the order of the refresh messages and the charges spent.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemChains))]
    public void an_upgraded_judgement_goes_on_through_the_next_item_using_one_charge_of_each(
        TouchDetectType at, bool useItem, LevelItemType[] held, TouchDetectType expected, int[] refreshed)
    {
        UseShipped();
        Prepare();
        var items = held.Select((type, i) => (Id: 300 + i, Item: Item(type, 1))).ToList();
        foreach (var (id, item) in items)
        {
            Judge.LevelItems[id] = item;
        }

        Judge.TouchBlock(TouchConst.GetTouchDetectPos(at), useItem);

        Assert.Equal(expected, Judge.PlayTouchDetectType);
        Assert.Equal(refreshed, _refreshes.Select(a => (int)(LevelItemType)a![0]!));
        // Each item starts with one charge, so the items at zero are those used, and there must be
        // as many of them as messages.
        Assert.Equal(refreshed.Length, items.Count(i => i.Item.ItemUseCount == 0));
        var data = Judge.LevelDataPlaying!;
        // However many upgrades were applied, the touch is counted once, under a single grade.
        Assert.Equal(1, data.PerfectCount + data.GreatCount + data.GoodCount + data.MissCount);
    }

    /// <summary>
    /// The tenth Perfect brings the combo to 10, which the first row still covers, so it scores 1;
    /// the eleventh passes that row and scores 2. A lookup made before the combo step would shift
    /// this boundary by one hit.
    /// </summary>
    [Fact]
    public void the_score_row_is_the_first_reaching_the_combo_after_the_step_and_a_miss_resets_the_combo_but_not_its_best()
    {
        UseTables(
            ("SettingConfig", Settings),
            ("HitConfig", """[{"id": 1, "hitCount": 10, "perfectScore": 1, "greatScore": 0, "goodScore": 0}, {"id": 2, "hitCount": 9999, "perfectScore": 2, "greatScore": 0, "goodScore": 0}]"""));
        Prepare();
        var scores = new List<int>();
        for (var i = 0; i < 11; i++)
        {
            // BestScore is a running total, so the score of one hit is the difference around the
            // call.
            var before = Judge.LevelDataPlaying!.BestScore;
            Judge.TouchBlock(0f, true);
            scores.Add(Judge.LevelDataPlaying!.BestScore - before);
        }

        Assert.Equal(1, scores[9]);
        Assert.Equal(2, scores[10]);
        // -5 lies far below the lower line and is a Miss. The Perfect after it starts the combo
        // again at 1, while the best combo stays at 11.
        Judge.TouchBlock(-5f, true);
        Judge.TouchBlock(0f, true);
        Assert.Equal(1, Judge.HitCount);
        Assert.Equal(11, Judge.LevelDataPlaying!.MaxHitCount);
        Assert.Equal(0, TouchControl.ScoreOf(0, TouchDetectType.Miss));
    }

    /// <summary>
    /// Health goes 10, then 10 again since the gain of 3 is capped, then 6, 2 and finally 0 rather
    /// than -2. Only that last miss stops the judging.
    /// </summary>
    [Fact]
    public void health_never_exceeds_the_maximum_and_a_miss_below_one_leaves_zero_pauses_and_opens_only_the_revive_window()
    {
        UseTables(("SettingConfig", Settings));
        Prepare();
        // Switched on by hand, so that the pause caused by the last miss can be seen as a change.
        Judge.ActiveUpdate = true;
        Judge.TouchBlock(0f, true);
        Assert.Equal(10, Judge.LevelHP);

        Judge.TouchBlock(-5f, true);
        Judge.TouchBlock(-5f, true);
        Assert.Equal(2, Judge.LevelHP);
        Assert.True(Judge.ActiveUpdate);
        Assert.False(Requested(nameof(ReliveUI)));

        Judge.TouchBlock(-5f, true);
        Assert.Equal(0, Judge.LevelHP);
        Assert.False(Judge.ActiveUpdate);
        Assert.False(LevelControl.I.ActiveUpdate);
        Assert.Equal(1, Judge.LevelDataPlaying!.ReliveCount);
        Assert.True(Requested(nameof(ReliveUI)));
        Assert.False(Requested(nameof(GameOverUI)));
    }

    /// <summary>
    /// Each round empties the health with three misses, reads the gold price and revives. The
    /// prices are 200, 300 and 300, but the third revive is paid with 7 stones, so only 500 gold is
    /// spent.
    /// </summary>
    [Fact]
    public void a_revive_costs_twice_the_base_then_up_to_the_maximum_and_refills_health()
    {
        UseTables(("SettingConfig", Settings), ("GameItemConfig", """[{"id": 1000, "funType": 0, "itemType": 0}, {"id": 1001, "funType": 0, "itemType": 1}]"""));
        Prepare();
        var infos = 0;
        // Added after Prepare, so the count covers the revives alone: one message each.
        MsgDispatcher.AddEventListener(TouchControl.MainUI_InitLevelInfo, _ => infos++);
        SetBalances(1000, 20);
        var costs = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            for (var m = 0; m < 3; m++)
            {
                Judge.TouchBlock(-5f, true);
            }

            // Read between the death and the revive, because the price depends on how often the
            // player has run out of health so far.
            costs.Add(Judge.GetReliveGoldCost());
            Judge.LevelRelive(i == 2 ? ReliveType.Stone : ReliveType.Gold);
            Assert.Equal(10, Judge.LevelHP);
        }

        Assert.Equal([200, 300, 300], costs);
        Assert.Equal(1000 - 200 - 300, Player.PlayerGold);
        Assert.Equal(20 - 7, Player.PlayerStone);
        Assert.Equal(3, infos);
    }

    /// <summary>
    /// Notes 1 to 100 are scored and 101 to 110 are background. Note 105 is halfway through the ten
    /// trailing notes, so 0.8 becomes 0.4, and note 110 reaches 0. Note 100 itself keeps its full
    /// force.
    /// </summary>
    [Fact]
    public void the_notes_after_the_last_scored_one_fade_linearly_to_silence()
    {
        UseShipped();
        var pairs = Enumerable.Range(1, 100).Select(id => Pair(id)).Concat(Enumerable.Range(101, 10).Select(id => Pair(id, playType: 0))).ToArray();
        var sounded = new List<(int, float)>();
        // Takes the place of a listener at the playback end: it records the force each note would
        // sound with.
        TouchControl.s_toneSounded = (note, force) => sounded.Add((note.id, force));

        // The last scored note is the last pair before the background notes are added.
        _mode.Setup(7, null!, null!, new Dictionary<int, ToneKeyBase>(), pairs.Take(100).ToDictionary(p => p.Item2.id, p => new KeyValuePair<LevelMusicConfig, MusicPlayConfig>(p.Item1, p.Item2)));
        LevelControl.I.PlayModeInstance = _mode;
        Judge.InitLevelTouch(7);
        // Added only after InitLevelTouch has fixed the scored count at 100, so these ten lengthen
        // the level without moving the start of the fade.
        foreach (var p in pairs.Skip(100))
        {
            _mode.NowLevelMusicInfo![p.Item2.id] = new KeyValuePair<LevelMusicConfig, MusicPlayConfig>(p.Item1, p.Item2);
        }

        foreach (var id in new[] { 100, 105, 110 })
        {
            Judge.PlayToneAudio(pairs[id - 1].Item1, 0.8f);
        }

        Assert.Equal(100, Judge.LevelToneCount_OutId);
        Assert.Equal([(100, 0.8f), (105, 0.4f), (110, 0f)], sounded);
        // Counts the notes actually played, three here; the fade cannot depend on it, or note 105
        // would not be at half.
        Assert.Equal(3, Judge.LevelToneCount);

        // No pairs at all: no note is scored and none fades.
        _mode.NowLevelMusicInfo!.Clear();
        Judge.InitLevelTouch(7);
        Assert.Equal(0, Judge.LevelToneCount_OutId);
    }

    /// <summary>
    /// The tap gives one hit, the 1000 ms hold with 250 ms ticks gives its head plus four, and the
    /// hold without an interval counts as one. The background pair adds none, and the play types 11
    /// and 7 add one between them.
    /// </summary>
    [Fact]
    public void a_flawless_run_reaches_exactly_the_best_score_counting_each_tick_of_a_hold_and_the_grade_boundaries_hold()
    {
        UseShipped();
        Prepare(Pair(1), Pair(2, playType: 2, keyParam: 1000, keyParam2: 250), Pair(3, playType: 2, keyParam: 1000, keyParam2: 0), Pair(4, playType: 0), Pair(5, playType: 11), Pair(6, playType: 7));
        Assert.Equal(1 + 5 + 1 + 1, TouchControl.ScoredHitCount(_mode.NowLevelMusicInfo!.Values));

        for (var i = 0; i < 8; i++)
        {
            Judge.TouchBlock(0f, false);
        }

        var best = Judge.LevelDataPlaying!.BestScore;
        Assert.Equal(best, TouchControl.BestScoreOf(8));
        // The settle table is ordered from best to worst, so a full score must land on its first
        // row.
        Assert.Equal(Config.dicSettleScore.Values.First().id, Judge.GetLevelScoreSettleConfig(best)!.id);

        // A score exactly at a grade's percentage earns it; just below, the next one down.
        foreach (var grade in Config.dicSettleScore.Values.Where(g => g.scorePercent > 0))
        {
            // The cast drops any fraction, so the equality is checked only when the whole score
            // gives the percentage back. For a best of 10 and 95 percent, 9.5 becomes 9, which is
            // 90 percent, and the check is skipped. Grades at 0 percent are left out since nothing
            // lies below them.
            var exact = (int)(best * grade.scorePercent / 100);
            if (exact * 100f / best == (float)grade.scorePercent)
            {
                Assert.Equal(grade.id, Judge.GetLevelScoreSettleConfig(exact)!.id);
            }

            Assert.NotEqual(grade.id, Judge.GetLevelScoreSettleConfig(exact - 1)!.id);
        }

        // A level with no scored hits and a score of 0 gets the last grade.
        _mode.NowLevelMusicInfo!.Clear();
        Assert.Equal(Config.dicSettleScore.Values.Last().id, Judge.GetLevelScoreSettleConfig(0)!.id);
    }

    /// <summary>
    /// Item 301 costs 100 gold in the shipped tables, so the balance goes 250, 150, 250. A second
    /// return finds nothing to give back and reports false.
    /// </summary>
    [Fact]
    public void a_level_item_bought_for_gold_is_refunded_when_given_back_unused_and_not_after_a_charge()
    {
        UseShipped();
        Prepare();
        SetBalances(250, 0);
        Assert.True(Judge.BuyLevelItem(301));
        Assert.Equal(150, Player.PlayerGold);
        Assert.True(Judge.BackLevelItem(301));
        Assert.Equal(250, Player.PlayerGold);
        Assert.False(Judge.BackLevelItem(301));

        Assert.True(Judge.BuyLevelItem(301));
        // The miss spends a charge of the item and is lifted to Good. Returning the item
        // afterwards still succeeds, but the balance stays at 150.
        Judge.TouchBlock(-5f, true);
        Assert.Equal(TouchDetectType.Good, Judge.PlayTouchDetectType);
        Assert.True(Judge.BackLevelItem(301));
        Assert.Equal(150, Player.PlayerGold);

        // Short of gold: nothing is taken.
        Assert.True(Judge.BuyLevelItem(301));
        Assert.False(Judge.BuyLevelItem(302));
        Assert.Equal(50, Player.PlayerGold);
    }

    /// <summary>
    /// Usable only once SetBalances has loaded the player model; before that the lookup may give
    /// null.
    /// </summary>
    private static PlayerManager Player => DataManagerPool.Instance.GetModel<PlayerManager>()!;

    /// <summary>Brings gold and stones to exact balances, whatever the new player started with.</summary>
    private static void SetBalances(int gold, int stones)
    {
        // The model lives in a shared pool, so it is loaded only when absent. The game name has to
        // be set before the path is looked up, and the pool has to be filled before PlayerControl
        // starts.
        if (DataManagerPool.Instance.GetModel<PlayerManager>() is null)
        {
            // The player file of the test's own data folder, as the started game would read it.
            AppSetting.MineGameName = Tonefall.TestKit.GameHarness.ProgramGameName;
            GamePath.Instance.FindMineGamePath();
            DataManagerPool.Instance.ModelAssemblies.Clear();
            DataManagerPool.Instance.ModelAssemblies.Add(typeof(PlayerManager).Assembly);
            DataManagerPool.Instance.OnInit();
            PlayerControl.I.OnInit();
        }

        // The change methods take a difference, which may be negative: going from 300 to 250
        // passes -50.
        PlayerControl.I.ChangeGold(gold - Player.PlayerGold);
        PlayerControl.I.ChangeStone(stones - Player.PlayerStone);
    }
}
