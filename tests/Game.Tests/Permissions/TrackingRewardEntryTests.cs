/*
 * Runs the entry that rewards a player for allowing tracking, from its state on start to the
 * granted reward. Entry builds the component with its buttons under the UI root, and the tests
 * then change _trackState or tap a button and check what is shown, stored and sent to the host.
 * The entry's state comes from both the tracking state and the collected flag in GlobalData, so a
 * test sets these before the entry or the state is refreshed. Two tests leave the entry out and go
 * straight to the helper, and the last follows home entries through to the host calls.
 */
using System.Numerics;
using GameFramework;
using KRVSDK;
using KRVSDK.IDFA;
using KRVSDK.Permission;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.Permissions;

/// <summary>The tracking reward entry on the UI root, with a stand-in for the host's tracking state.</summary>
public sealed class TrackingRewardEntryTests : WindowTestBase
{
    private int _trackState;
    private int _granted;

    public TrackingRewardEntryTests(WindowContent content)
        : base(content)
    {
        Host.SetAnswer("isDebugVersion", 0, true);
        KRVSDKManager.InitSDK();
        UserDataPrefs.OnInit();
        // The delegate reads the field at each call, so changing _trackState in the middle of a
        // test acts like the player changing the system setting.
        IDFAHelper.s_trackState = () => _trackState;
    }

    /// <summary>
    /// The outlets are filled before the first frame runs, and two frames then let the component
    /// settle its state. The buttons are 80 high at -100 and 100, so they cover -140 to -60 and 60
    /// to 140 and leave the middle free for the tips.
    /// </summary>
    private IDFAMono Entry()
    {
        var root = Rect("IDFAEntry", UI.UIRoot!, new Vector2(400, 400));
        var mono = root.AddComponent<IDFAMono>();
        mono.btnOpenIDFA = ButtonAt(root, "btnOpenIDFA", -100);
        mono.btnReceiveAward = ButtonAt(root, "btnReceiveAward", 100);
        mono.objReceiveTips = Rect("objReceiveTips", root.Transform, new Vector2(200, 60));
        mono.ReceiveAwardCallBack = () => _granted++;
        Runner.RunFrames(2);
        return mono;
    }

    private static Button ButtonAt(SceneObject parent, string name, float y)
    {
        var o = Rect(name, parent.Transform, new Vector2(200, 80));
        o.RectTransform!.AnchoredPosition = new Vector2(0, y);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    private static SceneObject Rect(string name, Transform parent, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        o.Transform.SetParent(parent, false);
        o.RectTransform!.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// An element counts as hidden when its scale is zero, not when it is inactive, so checking the
    /// active flag would miss it. A missing one counts as hidden too.
    /// </summary>
    private static bool Shown(Component? c) => c && c!.Transform.LocalScale != Vector3.Zero;

    private static bool Shown(SceneObject? o) => o && o!.Transform.LocalScale != Vector3.Zero;

    [Fact]
    public void with_tracking_allowed_only_the_receive_button_shows_and_its_tap_grants_the_reward()
    {
        _trackState = 1;
        var entry = Entry();

        Assert.Equal(IDFAEnterState.NoReceiveAward, entry.startState);
        Assert.Equal((false, true, false), (Shown(entry.btnOpenIDFA), Shown(entry.btnReceiveAward), Shown(entry.objReceiveTips)));

        Click("IDFAEntry/btnReceiveAward");

        Assert.Equal(IDFAEnterState.ReceiveAward, IDFAHelper.IDFAState);
        Assert.Equal((false, false, true), (Shown(entry.btnOpenIDFA), Shown(entry.btnReceiveAward), Shown(entry.objReceiveTips)));
        Assert.Equal(1, GlobalData.IDFAReceiveAward);
        Assert.Equal(1, _granted);
        // Sent as a once-only event: the host keeps only the first of the repeated checks.
        Assert.Equal(["Open_Tonefall"], Host.Calls.Where(c => c.Method == "onEventOnlyOnce" && c.Arguments[0] == "IDFAreward").Select(c => c.Arguments[1]).Distinct());
    }

    /// <summary>
    /// No tap on the receive button is needed here: the running entry looks at the state again by
    /// itself, and 1.1 seconds leave room for one check a second.
    /// </summary>
    [Fact]
    public void tracking_switched_on_while_the_entry_runs_grants_within_a_second()
    {
        _trackState = 0;
        var entry = Entry();
        Assert.Equal(IDFAEnterState.NoOpenIDFA, entry.startState);
        Assert.True(Shown(entry.btnOpenIDFA));

        Click("IDFAEntry/btnOpenIDFA");
        Assert.Contains(Host.Calls, c => c.Method == "showPreferences");

        _trackState = 1;
        RunSeconds(1.1f);

        Assert.Equal(IDFAEnterState.ReceiveAward, IDFAHelper.IDFAState);
        Assert.Equal(1, _granted);
        Assert.True(Shown(entry.objReceiveTips));
        Assert.Equal(1, GlobalData.IDFAIsOpen);
    }

    /// <summary>
    /// A collected reward outweighs the state, as 0 with 1 collected still gives ReceiveAward.
    /// Without one, -1 counts as not yet opened, while 2 means there is no entry to offer.
    /// </summary>
    [Theory]
    [InlineData(2, 0, IDFAEnterState.NoIDFA)]
    [InlineData(1, 1, IDFAEnterState.ReceiveAward)]
    [InlineData(0, 1, IDFAEnterState.ReceiveAward)]
    [InlineData(-1, 0, IDFAEnterState.NoOpenIDFA)]
    public void the_entry_state_follows_the_tracking_state_and_the_collected_reward(int track, int collected, IDFAEnterState state)
    {
        _trackState = track;
        GlobalData.IDFAReceiveAward = collected;

        Assert.Equal(state, IDFAHelper.RefreshIDFAState());
    }

    /// <summary>
    /// Review outweighs the online switch, as the second row shows. The first row logs NoOpenIDFA
    /// because _trackState is still 0.
    /// </summary>
    [Theory]
    [InlineData("1", 0, true, "IDFA:iDFAState=NoOpenIDFA")]
    [InlineData("1", 1, false, "IDFA:审核状态，不开启入口")]
    [InlineData("0", 0, false, "IDFA:在线参数配置错误")]
    public void the_entry_is_offered_only_when_switched_on_online_and_not_in_review(string online, int designMode, bool offered, string line)
    {
        Host.SetAnswer("getOnlineConfigParams", 1, a => Tonefall.Engine.Host.HostValue.Text(a[0].AsText == "IDFA_Game_Tonefall" ? online : null));
        Host.SetAnswer("getDesignModeStatic", 0, designMode);

        Assert.Equal(offered, IDFAHelper.RefreshIDFAEnterState());
        Assert.Contains(line + CLog.CodeMarker, LogEntries.Select(e => e.Text));
    }

    [Fact]
    public void home_entries_on_the_desktop_host_with_tracking_declared_request_nothing_and_only_ask()
    {
        // Clears the delegate set in the constructor, so that the desktop host's own tracking
        // state is used.
        IDFAHelper.s_trackState = null;
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);
        // Calls made during setup and declaration are skipped, which leaves those caused by the
        // three home entries.
        var before = Host.Calls.Count;

        for (var i = 0; i < 3; i++)
        {
            Clock.Advance(100);
            GameFrameEntry.EnterHomeUI();
        }

        var methods = Host.Calls.Skip(before).Select(c => c.Method).ToArray();
        // Queries begin with "get" or "is"; the update dialog is the one other call let through,
        // and it comes once per home entry. The method name is passed on as the message so that a
        // failure tells which call was out of place.
        Assert.All(methods, m => Assert.True(m.StartsWith("get", StringComparison.Ordinal) || m.StartsWith("is", StringComparison.Ordinal) || m == "showUpdateDalogStatic", m));
        Assert.Equal(3, methods.Count(m => m == "showUpdateDalogStatic"));
        Assert.DoesNotContain(LogEntries, e => e.Text.StartsWith("IDFA:申请IDFA权限", StringComparison.Ordinal));
        Assert.DoesNotContain(methods, m => m == "showAllowedUserNotificationStatic");
    }
}
