using Tonefall.Engine.Host;

namespace KRVSDK;

/// <summary>
/// Handles of the host layer's Java classes: each made on first use by constructing one object of the class with
/// no arguments, then kept for the rest of the run (for as long as the same host layer is installed).
/// </summary>
public static class AndroidClass
{
    public const string GameActHelperName = "com.tovarin.game.GameActHelper";
    public const string BaseActivityHelperName = "com.tovarin.common.BaseActivityHelper";
    public const string AdsManagerTemplateName = "com.tovarin.ad.AdsManagerTemplate";
    public const string Cocos2dxAdsViewHelperName = "com.tovarin.game.feed.Cocos2dxAdsViewHelper";

    private static readonly Dictionary<string, IHostObject> s_handles = new(StringComparer.Ordinal);
    // The host the handles belong to; a new host (a new runtime) starts them afresh.
    private static object? s_host;

    public static IHostObject? GameActHelper => Handle(GameActHelperName);

    public static IHostObject? BaseActivityHelper => Handle(BaseActivityHelperName);

    public static IHostObject? AdsManagerTemplate => Handle(AdsManagerTemplateName);

    public static IHostObject? Cocos2dxAdsViewHelper => Handle(Cocos2dxAdsViewHelperName);

    /// <summary>The class behind a handle, or null without a host or when the host has no such class.</summary>
    internal static IHostClass? Get(string javaName) => Handle(javaName)?.Class;

    internal static void ResetForTests()
    {
        s_handles.Clear();
        s_host = null;
    }

    private static IHostObject? Handle(string javaName)
    {
        var host = HostLayer.Current;
        if (!ReferenceEquals(host, s_host))
        {
            s_handles.Clear();
            s_host = host;
        }

        if (host is null)
        {
            return null;
        }

        if (s_handles.TryGetValue(javaName, out var handle))
        {
            return handle;
        }

        var cls = host.FindClass(javaName);
        if (cls is null)
        {
            return null;
        }

        handle = cls.NewObject(ReadOnlySpan<HostValue>.Empty);
        s_handles[javaName] = handle;
        return handle;
    }
}

/// <summary>Two of the host class names as text constants.</summary>
public static class SdkDefine
{
    public const string AdsClassName = "com.tovarin.ad.AdsManagerTemplate";
    public const string ReportClassName = "com.tovarin.common.BaseActivityHelper";
}
