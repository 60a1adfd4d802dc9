using System.Globalization;
using GameFramework;
using static KRVSDK.SDKToolAndroid;

namespace KRVSDK;

/// <summary>
/// The host's notification permission, its dated local notifications and its app-icon badges. A permission answer
/// of 0 means that the app may not post notifications; any other value means that it may.
/// </summary>
public partial class SDKToolManager
{
    public int IsAllowedUserNotificationStatic() => HostCall.Int(isAllowedUserNotificationStatic);

    public void ShowAllowedUserNotificationStatic() => HostCall.Void(showAllowedUserNotificationStatic);

    public void CreateUserNotificationInfoStatic(string title, string content, string dateStr, int type) =>
        HostCall.Void(createUserNotificationInfoStatic, title, content, dateStr, type);

    public void CreateBadgeNumberNotificationInfoStatic(string dateStr) => HostCall.Void(createBadgeNumberNotificationInfoStatic, dateStr);

    public void CancelUserNotificationInfoStatic() => HostCall.Void(cancelUserNotificationInfoStatic);

    /// <summary>Asks the player for the notification permission when the app does not have it.</summary>
    public void CheckAllowedUserNotification()
    {
        var allowed = IsAllowedUserNotificationStatic();
        CLog.LogCode("检查APP是否拥有消息权限结果=" + allowed.ToString(CultureInfo.InvariantCulture));
        if (allowed == 0)
        {
            CLog.LogCode("请求开启通知权限");
            ShowAllowedUserNotificationStatic();
        }
    }

    /// <summary>Creates the notification only while the app may post notifications.</summary>
    public void CreateUserNotificationInfoStatic_Override(string title, string content, string dateStr, int type)
    {
        if (IsAllowedUserNotificationStatic() != 0)
        {
            CreateUserNotificationInfoStatic(title, content, dateStr, type);
        }
    }

    /// <summary>Creates the badge notification only while the app may post notifications.</summary>
    public void CreateBadgeNumberNotificationInfoStatic_Override(string dateStr)
    {
        if (IsAllowedUserNotificationStatic() != 0)
        {
            CreateBadgeNumberNotificationInfoStatic(dateStr);
        }
    }
}
