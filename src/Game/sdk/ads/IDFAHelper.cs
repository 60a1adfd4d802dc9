using System.Globalization;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace KRVSDK.IDFA;

public enum IDFAEnterState
{
    /// <summary>Tracking is not available.</summary>
    NoIDFA = 0,

    /// <summary>Tracking is off: the entry offers its open button.</summary>
    NoOpenIDFA = 1,

    /// <summary>Tracking is on and the reward not yet collected.</summary>
    NoReceiveAward = 2,

    /// <summary>The reward was collected.</summary>
    ReceiveAward = 3,
}

/// <summary>The state of the tracking-permission reward entry, recomputed from the host on demand.</summary>
public static class IDFAHelper
{
    public const string EventId = "IDFAreward";

    /// <summary>Stands in for the host's tracking state in tests; the Android facade always answers 0.</summary>
    internal static Func<int>? s_trackState;

    public static IDFAEnterState IDFAState;

    public static bool IsShowIDFAEnter;

    /// <summary>Kept for the entry's owner; nothing here reads it.</summary>
    public static List<Button> IDFABtns = new();

    /// <summary>The host's tracking state: -1 never asked, 1 allowed, 2 not available, anything else off.</summary>
    internal static int TrackState() => s_trackState?.Invoke() ?? AppInfoManager.Current.GetATTrackStateStatic();

    public static IDFAEnterState RefreshIDFAState()
    {
        var t = TrackState();
        if (t == 2)
        {
            IDFAState = IDFAEnterState.NoIDFA;
        }
        else if (t == 1)
        {
            ReportIDFAEvent("Open");
            GlobalData.IDFAIsOpen = 1;
            IDFAState = GlobalData.IDFAReceiveAward == 1 ? IDFAEnterState.ReceiveAward : IDFAEnterState.NoReceiveAward;
        }
        else
        {
            if (GlobalData.IDFAIsOpen == 1)
            {
                ReportIDFAEvent("Close");
            }

            IDFAState = IDFAEnterState.NoOpenIDFA;
            GlobalData.IDFAIsOpen = 0;
            if (GlobalData.IDFAReceiveAward == 1)
            {
                IDFAState = IDFAEnterState.ReceiveAward;
            }
        }

        return IDFAState;
    }

    /// <summary>Whether the entry is offered: switched on online for this game and not in store review.</summary>
    public static bool RefreshIDFAEnterState()
    {
        CLog.LogCode("IDFA:RefreshIDFAEnterState");
        var online = AppInfoManager.Current.GetOnlineConfigParams("IDFA_Game_" + AppSetting.MineGameName) == "1";
        RefreshIDFAState();
        if (!online)
        {
            CLog.LogCode("IDFA:在线参数配置错误");
            return false;
        }

        if (!SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false))
        {
            CLog.LogCode("IDFA:审核状态，不开启入口");
            return false;
        }

        CLog.LogCode("IDFA:iDFAState=" + IDFAState);
        IsShowIDFAEnter = IDFAState is IDFAEnterState.NoOpenIDFA or IDFAEnterState.NoReceiveAward;
        return IsShowIDFAEnter;
    }

    /// <summary>Opens the system prompt when tracking was never asked, else the app's settings page.</summary>
    public static void ClickOpenIDFA()
    {
        if (IDFAState != IDFAEnterState.NoOpenIDFA)
        {
            return;
        }

        ReportIDFAEvent("Click");
        var app = AppInfoManager.Current;
        if (TrackState() == -1)
        {
            app.ShowAllowedUserATTrackStatic();
        }
        else
        {
            app.ShowPreferences();
        }
    }

    public static void MarkIDFAOpen()
    {
        if (IDFAState == IDFAEnterState.NoReceiveAward)
        {
            GlobalData.IDFAIsOpen = 1;
        }
    }

    public static void ReceiveIDFAAward()
    {
        GlobalData.IDFAReceiveAward = 1;
        UserDataPrefs.OnSave();
        IDFAState = IDFAEnterState.ReceiveAward;
    }

    /// <summary>A once-only event, so each of "Open", "Close" and "Click" reaches the host at most once.</summary>
    public static void ReportIDFAEvent(string text) =>
        ReportManager.Instance?.OnEventOnlyOnce(EventId, text + "_" + AppSetting.MineGameName);

    internal static void ResetForTests()
    {
        s_trackState = null;
        IDFAState = IDFAEnterState.NoIDFA;
        IsShowIDFAEnter = false;
        IDFABtns = new List<Button>();
    }
}

/// <summary>The tracking reward entry: an open button, a receive button and the collected tip.</summary>
public class IDFAMono : Behaviour
{
    public Button? btnOpenIDFA;
    public Button? btnReceiveAward;
    public SceneObject? objReceiveTips;

    /// <summary>Run when the reward is granted; set by the entry's owner.</summary>
    public Action? ReceiveAwardCallBack;

    public IDFAEnterState startState;
    public float nextCheckTime;

    protected override void Start()
    {
        startState = IDFAHelper.RefreshIDFAState();
        nextCheckTime = Time.TimeSinceStart;
        if (btnOpenIDFA)
        {
            btnOpenIDFA!.AddClick(OnClickOpenIDFA);
        }

        if (btnReceiveAward)
        {
            btnReceiveAward!.AddClick(GrantAward);
        }

        RefreshView();
    }

    protected override void Update()
    {
        if (IDFAHelper.IDFAState == IDFAEnterState.ReceiveAward || Time.TimeSinceStart <= nextCheckTime)
        {
            return;
        }

        // Stepped from the start time, so a slow frame does not push the later checks back.
        nextCheckTime += 1f;
        IDFAHelper.RefreshIDFAState();
        if (startState == IDFAEnterState.NoOpenIDFA && IDFAHelper.IDFAState == IDFAEnterState.NoReceiveAward)
        {
            // The player switched tracking on since the entry started: granted without a second click.
            IDFAHelper.MarkIDFAOpen();
            GrantAward();
        }
    }

    public void OnClickOpenIDFA() => IDFAHelper.ClickOpenIDFA();

    public void GrantAward()
    {
        IDFAHelper.ReceiveIDFAAward();
        RefreshView();
        ReceiveAwardCallBack?.Invoke();
    }

    public void RefreshView()
    {
        Show(btnOpenIDFA ? btnOpenIDFA!.SceneObject : null, false);
        Show(btnReceiveAward ? btnReceiveAward!.SceneObject : null, false);
        Show(objReceiveTips, false);
        switch (IDFAHelper.IDFAState)
        {
            case IDFAEnterState.ReceiveAward:
                Show(objReceiveTips, true);
                break;
            case IDFAEnterState.NoReceiveAward:
                Show(btnReceiveAward ? btnReceiveAward!.SceneObject : null, true);
                break;
            case IDFAEnterState.NoOpenIDFA:
                Show(btnOpenIDFA ? btnOpenIDFA!.SceneObject : null, true);
                break;
        }
    }

    private static void Show(SceneObject? o, bool visible)
    {
        if (o)
        {
            o!.SetVisible(visible);
        }
    }
}
