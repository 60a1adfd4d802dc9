/*
 * Plays level 113 on the shipped templates from boot to the result window and expects a Perfect
 * for each scored hit. A factory set on LevelControl supplies PlayedLaneMode, so it has to be in
 * place before SelectLevel runs. The judgement listener likewise has to be added before
 * LevelStart, or early hits would be missing from the count compared at the end.
 */
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.TestKit;

namespace Tonefall.Tests.Judging;

/// <summary>A shipped level on the shipped stand-in templates, played whole by the scripted player.</summary>
public sealed class ShippedLevelTests : GameHarness
{
    public ShippedLevelTests()
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
    }

    [Fact]
    public void the_scripted_player_plays_a_shipped_level_on_the_shipped_keys_all_perfect_black_keys_included()
    {
        Boot();
        var ui = GameFrameEntry.GetModule<UIModule>();
        RunUntil(() => ui.GetUI<HomeUI>() is { gameObject: not null }, 600, "the home window");
        // As the home window's buttons do before a level: the fingers must not land on its mode cards.
        LeaveHome();
        var modes = new List<PlayedLaneMode>();
        LevelControl.I.CreatePlayMode = _ =>
        {
            var made = new PlayedLaneMode();
            modes.Add(made);
            return made;
        };

        GameDefine.PlayModule = GamePlayMode.LevelPlay;
        LevelControl.I.SelectLevel(113);
        RunUntil(() => modes.Count > 0 && (modes[^1].ReadyCount > 0 || modes[^1].IsEnded), 600, "level 113 to load");
        var mode = modes[^1];
        Assert.False(mode.IsEnded, AllLines);
        var blackKeys = mode.LevelToneKeys!.Values.Where(k => !k.IsWhiteKey).Select(k => k.ToneKeyIndex).ToHashSet();
        // Guards the test's own premise: at least one note with a playType other than 0 must fall
        // on a black key, or the run would show nothing about black keys.
        Assert.Contains(mode.NowLevelMusicInfo!.Values, p => p.Value.playType != 0 && blackKeys.Contains(p.Value.toneIndex));

        var judged = new List<TouchDetectType>();
        MsgDispatcher.AddEventListener(TouchControl.MainUI_ShowTouchDetect, args => judged.Add((TouchDetectType)args![0]!));
        LevelControl.I.LevelStart();
        var player = new ScriptedPlayerDriver(Runner, mode);
        // Stops on ReliveUI too, so a run that loses its health ends there instead of using up the
        // limit of 18,000 steps, five minutes at 1/60 second.
        player.RunUntil(() => ui.GetUI<SettleUI>() is not null || ui.GetUI<ReliveUI>() is not null, 60 * 60 * 5, _ => 1f / 60f);

        var hits = TouchControl.ScoredHitCount(mode.NowLevelMusicInfo!.Values);
        // Checked before the verdicts because Assert.All passes on an empty list.
        Assert.Equal(hits, judged.Count);
        Assert.All(judged, j => Assert.Equal(TouchDetectType.Perfect, j));
        Assert.NotNull(ui.GetUI<SettleUI>());
    }
}
