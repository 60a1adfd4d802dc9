using System.Text;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Logging facade of the framework, the bridge and the game. Lines end with a filter marker so the
/// log console can sort them into the game channel and the framework channel.
/// </summary>
public static class CLog
{
    public const string GameMarker = "\nCPAPI:{\"cmd\":\"Filter\" \"name\":\"MyGame\"}";
    public const string CodeMarker = "\nCPAPI:{\"cmd\":\"Filter\" \"name\":\"Code\"}";

    /// <summary>Log and warning lines are written only while this is on; errors always are.</summary>
    public static bool IsShowLog { get; private set; } = true;

    public static void SetIsShowLog(bool on) => IsShowLog = on;

    public static void Log(params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Info(ObjectsToString(values) + GameMarker);
    }

    public static void LogCode(params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Info(ObjectsToString(values) + CodeMarker);
    }

    public static void Warning(params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Warning(ObjectsToString(values));
    }

    public static void WarningCode(params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Warning(ObjectsToString(values));
    }

    public static void Error(params object?[]? values) => Tonefall.Engine.Log.Error(ObjectsToString(values));

    public static void LogByColor(Color color, params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Info(ColourText(color, values) + GameMarker);
    }

    public static void LogByColorCode(Color color, params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Info(ColourText(color, values) + CodeMarker);
    }

    public static void Sys(params object?[]? values)
    {
        if (!IsShowLog)
        {
            return;
        }

        Tonefall.Engine.Log.Info("<color=#FF8000>[SYS:]" + ObjectsToString(values) + "</color>");
    }

    /// <summary>Called by the procedure base on enter and leave; writes nothing.</summary>
    public static void LogProcedure(params object?[]? values)
    {
    }

    /// <summary>The values' text forms joined by ", ", absent values as "null".</summary>
    public static string ObjectsToString(object?[]? values, string? prefix = null)
    {
        var sb = new StringBuilder();
        if (prefix is not null)
        {
            sb.Append(prefix);
        }

        if (values is null)
        {
            return sb.ToString();
        }

        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }

            sb.Append(values[i]?.ToString() ?? "null");
        }

        return sb.ToString();
    }

    private static string ColourText(Color color, object?[]? values) =>
        "<color=#" + color.ToHexRgb() + ">" + ObjectsToString(values) + "</color>";
}
