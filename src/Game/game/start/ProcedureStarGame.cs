/*
 * Holds the game from entry until an exit is asked for. OnEnter subscribes to the exit request and
 * starts the play-time timer, then StartGame opens the loading window and starts purchases, music
 * and the two debug functions. A ReadyExitGame message leads through OnReadyExitGame to
 * ProcedureExitGame, which saves and has the entry component tear the game down. OnLeave takes
 * back the timer and the subscription.
 */
using System.Globalization;
using GameFramework;
using GameFramework.Fsm;
using GameFramework.Procedure;
using KRVSDK;
using Proj_Zeze.Iap;
using Proj_Zeze.Player;
using KRVSDK.Permission;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Procedure;

/// <summary>The procedure the player spends the game in: brings up what is seen first and reports play time.</summary>
public sealed class ProcedureStarGame : ProcedureBase
{
    public const string ReadyExitGame = "ReadyExitGame";
    public const string MineGameExitLogic = "MineGameExitLogic";
    public const string AddCurrencyFunction = "增加指定数量货币";
    public const string GameOverFunction = "游戏结束";
    public const int ReportStepSeconds = 30;

#pragma warning disable CA1051
    /// <summary>
    /// Kept from OnInit because the exit message handler receives no owner, yet ChangeState needs
    /// one.
    /// </summary>
    public IFsm<IProcedureManager>? m_ProcedureOwner;
    /// <summary>
    /// Handle returned by AddLoopTimer; OnLeave needs it to remove the same timer.
    /// </summary>
    public int GameTimer;
#pragma warning restore CA1051

    protected override void OnInit(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnInit(procedureOwner);
        m_ProcedureOwner = procedureOwner;
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        MsgDispatcher.AddEventListener(ReadyExitGame, OnReadyExitGame);
        GameTimer = GameFrameEntry.GetModule<TimeModule>().AddLoopTimer(ReportStepSeconds, true, ReportPlayTime, true);
        StartGame();
    }

    private static void ReportPlayTime(int seconds) => ReportManager.Instance?.ReportGamePlayTime(seconds);

    private static void StartGame()
    {
        AppUserManager.Current.ShowAntiAddiction(false, -60f, "#FFFFFF", string.Empty);
        GlobalData.CheckNewDay();
        // Until this is set, MineGameMain ignores focus changes, so losing focus neither pauses
        // nor saves; its ExitGame clears the flag again.
        MineGameMain.EnterGame = true;
        CLog.LogByColor(Color.green, "开始非框架内容加载--------------");
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);
        AppUserManager.Current.SetFirstEvaluateTimes(1f);
        AdsManager.Current.SetFirstInterstTimes(1f);
        GameFrameEntry.GetModule<UIModule>().Show<LoadingUI>();
        IapControl.I.InitIap(true, true);
        LevelControl.I.InitBackGroundMusic();
        ReportExtensionGameCustom.AddFunction(AddCurrencyFunction, AddCurrency);
        ReportExtensionGameCustom.AddFunction(GameOverFunction, _ => TouchControl.I.LevelOver());
    }

    /// <summary>The debug entry: a decimal integer is added to the gold and to the stones; anything else is ignored.</summary>
    public static void AddCurrency(string text)
    {
        if (ParseAmount(text) is { } amount)
        {
            PlayerControl.I.ChangeGold(amount);
            PlayerControl.I.ChangeStone(amount);
        }
    }

    /// <summary>
    /// Null means not an int: "42" and " -5 " parse, while "1.5", an empty text and "2147483648"
    /// (one above the int maximum) give null, so AddCurrency changes neither balance.
    /// </summary>
    public static int? ParseAmount(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    private void OnReadyExitGame(object?[]? args)
    {
        // Sent ahead of the state change, because entering ProcedureExitGame saves the data and
        // sends the teardown message.
        MsgDispatcher.SendMessage(MineGameExitLogic);
        if (m_ProcedureOwner is { } owner)
        {
            ChangeState<ProcedureExitGame>(owner);
        }
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds) =>
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        base.OnLeave(procedureOwner, isShutdown);
        // When HaveModule returns null the removal is skipped, so leaving does not depend on the
        // time module being there.
        GameFrameEntry.HaveModule<TimeModule>()?.RemoveLoopTimer(GameTimer);
        MsgDispatcher.RemoveEventListener(ReadyExitGame, OnReadyExitGame);
    }

    protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner) => base.OnDestroy(procedureOwner);
}
