using System.Globalization;
using GameFramework;

namespace KRVSDK.Permission;

public enum PermissionType
{
    Push = 0,
    IDFA = 1,
}

/// <summary>The priorities of the two prompts; the higher wins when both are due.</summary>
public static class PermissionPriority
{
    public const int PushPriority = 10;
    public const int IDFAPriority = 20;
}

/// <summary>A declared permission prompt: when it is due and how it asks.</summary>
public class PermissionPromptRule
{
    /// <summary>Home-window showings in this run before the prompt.</summary>
    public int needOpenUICount = 2;

    /// <summary>Seconds of app running time before the prompt.</summary>
    public float needGameTimes = 60;

    public bool isNeedRequestPermission;

    public virtual int Priority => 0;

    public virtual bool CanRequest(int homeEnterCount, float gameSeconds) => false;

    public virtual void Request()
    {
    }

    /// <summary>
    /// Reads a threshold text "showings_seconds" (a point as decimal separator whatever the machine's culture).
    /// A first piece read before the second fails stays stored; the callers either overwrite or disable the rule.
    /// </summary>
    public bool ParsingParams(string text)
    {
        var pieces = text.Split('_');
        if (pieces.Length != 2)
        {
            CLog.LogCode("解析[" + text + "]参数失败，参数格式错误=");
            return false;
        }

        try
        {
            needOpenUICount = int.Parse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            needGameTimes = float.Parse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            CLog.LogCode("解析参数失败，解析[" + text + "]时发生了异常" + ex.Message);
            return false;
        }
    }

    /// <summary>The thresholds in force as they are stored: "showings_seconds".</summary>
    protected string ThresholdText() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", needOpenUICount, needGameTimes);
}

/// <summary>The notification prompt.</summary>
public sealed class PushPromptRule : PermissionPromptRule
{
    public const string OnlineParam = "Notice_touchtime";

    public PushPromptRule()
    {
        var tools = SDKToolManager.Current;
        if (!SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false) || tools.IsAllowedUserNotificationStatic() != 0)
        {
            return;
        }

        var param = AppInfoManager.Current.GetOnlineConfigParams(OnlineParam);
        if (!string.IsNullOrEmpty(param) && ParsingParams(param))
        {
            isNeedRequestPermission = true;
            GlobalData.NoticeTouchtime = ThresholdText();
            return;
        }

        // Without usable thresholds a player who was never asked is asked at the first home-window showing.
        if (GlobalData.NoticeCount == 0)
        {
            isNeedRequestPermission = true;
            needOpenUICount = 1;
            needGameTimes = 0;
        }
        else
        {
            isNeedRequestPermission = false;
        }
    }

    public override int Priority => PermissionPriority.PushPriority;

    public override bool CanRequest(int homeEnterCount, float gameSeconds) =>
        isNeedRequestPermission && homeEnterCount >= needOpenUICount && gameSeconds >= needGameTimes;

    public override void Request()
    {
        GlobalData.NoticeCount = 1;
        SDKToolManager.Current.ShowAllowedUserNotificationStatic();
    }
}

/// <summary>The advertising-tracking prompt; due only while the host reports tracking as never asked.</summary>
public sealed class IDFAPromptRule : PermissionPromptRule
{
    public const string OnlineParam = "IDFA_touchtime";

    public IDFAPromptRule()
    {
        if (!SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false))
        {
            // Store review: the reviewers must meet the prompt, whatever the online parameters say.
            isNeedRequestPermission = true;
            needOpenUICount = 2;
            needGameTimes = 60;
            return;
        }

        var param = AppInfoManager.Current.GetOnlineConfigParams(OnlineParam);
        if (!string.IsNullOrEmpty(param) && ParsingParams(param))
        {
            isNeedRequestPermission = true;
            GlobalData.IDFATouchtime = ThresholdText();
        }
        else
        {
            isNeedRequestPermission = false;
        }
    }

    public override int Priority => PermissionPriority.IDFAPriority;

    public override bool CanRequest(int homeEnterCount, float gameSeconds)
    {
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "IDFA:触发检查权限OpenHomeUITimes=[{0}] GameTimes=[{1}] isNeedRequestPermission=[{2}]",
            homeEnterCount, gameSeconds, isNeedRequestPermission));
        if (!isNeedRequestPermission)
        {
            return false;
        }

        var state = SDKExtension.IsOpen(SDKOpenFunction.DesignMode, false) ? KRVSDK.IDFA.IDFAHelper.TrackState() : -1;
        CLog.LogCode("IDFA:当前IDFA的状态" + state.ToString(CultureInfo.InvariantCulture));
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "IDFA:needOpenUICount={0} OpenUICount={1} needGameTimes={2} GameTimes={3} ",
            needOpenUICount, homeEnterCount, needGameTimes, gameSeconds));
        return state == -1 && homeEnterCount >= needOpenUICount && gameSeconds >= needGameTimes;
    }

    public override void Request()
    {
        CLog.LogCode("IDFA:申请IDFA权限");
        AppInfoManager.Current.ShowAllowedUserATTrackStatic();
    }
}

/// <summary>The permission prompts declared for this run, one per permission, in the order of declaration.</summary>
public static class PermissionMgr
{
    private static readonly List<KeyValuePair<PermissionType, PermissionPromptRule>> s_defined = new();

    /// <summary>Set when a prompt has been declared; cleared by <see cref="ClearPermissions"/>.</summary>
    public static bool HasDefinedPermission { get; private set; }

    /// <summary>The declared prompts in the order of declaration.</summary>
    public static IReadOnlyList<KeyValuePair<PermissionType, PermissionPromptRule>> DefinedPermissions => s_defined;

    /// <summary>Notifications are allowed exactly when the host answers 0.</summary>
    public static bool UserNotificationPermission => SDKToolManager.Current.IsAllowedUserNotificationStatic() == 0;

    /// <summary>Tracking is allowed exactly when the host answers 1.</summary>
    public static bool IDFAPermission => KRVSDK.IDFA.IDFAHelper.TrackState() == 1;

    /// <summary>
    /// Declares the prompt of a permission. The rule reads its need and thresholds now; a second declaration of a
    /// permission already declared is refused and the first rule kept.
    /// </summary>
    public static void DefineRequestPermission(PermissionType type)
    {
        if (s_defined.Exists(p => p.Key == type))
        {
            CLog.LogCode("权限申请错误---重复的权限申请=[" + type + "]");
            return;
        }

        PermissionPromptRule? rule = type switch
        {
            PermissionType.IDFA => new IDFAPromptRule(),
            PermissionType.Push => new PushPromptRule(),
            _ => null,
        };
        if (rule is null)
        {
            return;
        }

        HasDefinedPermission = true;
        s_defined.Add(new KeyValuePair<PermissionType, PermissionPromptRule>(type, rule));
    }

    /// <summary>Declares a given rule for a permission, replacing an earlier one (tests and tools).</summary>
    internal static void DefinePermission(PermissionType type, PermissionPromptRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        var index = s_defined.FindIndex(p => p.Key == type);
        var entry = new KeyValuePair<PermissionType, PermissionPromptRule>(type, rule);
        if (index >= 0)
        {
            s_defined[index] = entry;
        }
        else
        {
            s_defined.Add(entry);
        }

        HasDefinedPermission = true;
    }

    /// <summary>
    /// Offers the declared prompts the home-window count and the seconds since start-up; of the prompts that are
    /// due, the one of highest priority (the first declared among equals) asks for its permission. A prompt that
    /// asked stays declared and asks again at the next showing while it is still due.
    /// </summary>
    public static void TryRequestPermission(int homeEnterCount, float gameSeconds)
    {
        CLog.LogCode(string.Format(CultureInfo.InvariantCulture, "IDFA:触发申请权限OpenHomeUITimes=[{0}] GameTimes=[{1}]", homeEnterCount, gameSeconds));
        if (!HasDefinedPermission)
        {
            return;
        }

        CLog.LogCode("IDFA:寻找定义的权限");
        PermissionPromptRule? due = null;
        foreach (var (_, rule) in s_defined)
        {
            if (rule.CanRequest(homeEnterCount, gameSeconds) && (due is null || rule.Priority > due.Priority))
            {
                due = rule;
            }
        }

        due?.Request();
    }

    /// <summary>Forgets every declared permission prompt.</summary>
    public static void ClearPermissions()
    {
        HasDefinedPermission = false;
        s_defined.Clear();
    }
}
