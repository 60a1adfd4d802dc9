using System.Globalization;
using GameFramework;

namespace KRVSDK.Permission;

public enum PermissionType
{
    Push = 0,
    IDFA = 1,
}

/// <summary>A declared permission prompt: when it is due and how it asks.</summary>
public abstract class PermissionPromptRule
{
    /// <summary>Home-window showings in this run before the prompt.</summary>
    public int needOpenUICount = 2;

    /// <summary>Seconds of app running time before the prompt.</summary>
    public float needGameTimes = 60;

    public bool isNeedRequestPermission;

    public virtual int Priority => 0;

    public abstract bool CanRequest(int homeEnterCount, float gameSeconds);

    public abstract void Request();
}

/// <summary>The permission prompts declared for this run, one per permission, in the order of declaration.</summary>
public static class PermissionMgr
{
    private static readonly List<KeyValuePair<PermissionType, PermissionPromptRule>> s_defined = new();

    /// <summary>Set when a prompt has been declared; cleared by <see cref="ClearPermissions"/>.</summary>
    public static bool HasDefinedPermission { get; private set; }

    public static IReadOnlyList<KeyValuePair<PermissionType, PermissionPromptRule>> DefinedPermissions => s_defined;

    /// <summary>Declares the prompt of a permission; a second declaration of the same permission replaces the first.</summary>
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
    /// due, the one of highest priority (the first declared among equals) asks for its permission.
    /// </summary>
    public static void TryRequestPermission(int homeEnterCount, float gameSeconds)
    {
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "TryRequestPermission homeEnterCount:{0} gameSeconds:{1}", homeEnterCount, gameSeconds));
        if (!HasDefinedPermission)
        {
            return;
        }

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
