using System.Globalization;
using GameFramework;
using Tonefall.Engine.Host;

namespace KRVSDK;

/// <summary>
/// The one road from a facade to the host. A call writes its call line, answers the row's Off value while the
/// bridge is off, otherwise writes the Android line, calls the Java method through its class handle, writes the
/// returned value and finally the result line. Log texts are only built while framework logging is on.
/// A host call that fails (no host, a missing class or method, an error on the host's side) writes one error line
/// naming class and method and answers the Off value, so that the caller goes on.
/// </summary>
public static class HostCall
{
    public static HostValue Invoke(HostRow row, params ReadOnlySpan<HostValue> args)
    {
        ArgumentNullException.ThrowIfNull(row);
        var logging = CLog.IsShowLog;
        var argumentText = logging ? ArgumentText(row.ArgumentPart, args) : null;
        if (logging)
        {
            CLog.LogCode("调用代理层" + row.Method + ":" + argumentText);
        }

        HostValue value;
        if (KRVSDKManager.IsIgnoreSDK)
        {
            value = row.Off;
        }
        else
        {
            if (logging)
            {
                CLog.LogCode("调用安卓" + row.Method + ": " + argumentText);
            }

            value = CallHost(row, args);
            if (logging && row.Result != HostType.None)
            {
                CLog.LogCode("返回值为：[" + value.ToString() + "]");
            }
        }

        if (logging && row.Result != HostType.None)
        {
            CLog.LogCode("结果为:[" + value.ToString() + "]");
        }

        return value;
    }

    public static void Void(HostRow row, params ReadOnlySpan<HostValue> args) => Invoke(row, args);

    public static bool Bool(HostRow row, params ReadOnlySpan<HostValue> args) => Invoke(row, args).AsBool;

    public static int Int(HostRow row, params ReadOnlySpan<HostValue> args) => Invoke(row, args).AsInt;

    public static long Long(HostRow row, params ReadOnlySpan<HostValue> args) => Invoke(row, args).AsLong;

    public static float Float(HostRow row, params ReadOnlySpan<HostValue> args) => Invoke(row, args).AsFloat;

    public static string? Text(HostRow row, params ReadOnlySpan<HostValue> args) => Invoke(row, args).AsText;

    private static HostValue CallHost(HostRow row, ReadOnlySpan<HostValue> args)
    {
        try
        {
            var handle = AndroidClass.Get(row.JavaClass);
            if (handle is null)
            {
                CLog.Error("调用代理层失败 " + row.JavaClass + "." + row.Method + ": " + (HostLayer.Current is null ? "no host layer" : "no such class"));
                return row.Off;
            }

            var answer = handle.CallStatic(row.Method, args, row.Result);
            return row.Result == HostType.None ? HostValue.None : answer.As(row.Result);
        }
        catch (Exception ex)
        {
            CLog.Error("调用代理层失败 " + row.JavaClass + "." + row.Method + ": " + ex.Message);
            return row.Off;
        }
    }

    private static string ArgumentText(string part, ReadOnlySpan<HostValue> args)
    {
        if (args.Length == 0 || part.IndexOf('{') < 0)
        {
            return part;
        }

        var values = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            // An array argument is not expanded; everything else prints in its plain text form.
            values[i] = args[i].Type == HostType.IntArray ? args[i].ToObject() : args[i].ToString();
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, part, values);
        }
        catch (FormatException)
        {
            return part;
        }
    }
}
