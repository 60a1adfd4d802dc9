using KRVSDK;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>Short calls into the bridge's feature switches.</summary>
public static class SDKExtension
{
    /// <summary>Whether the host feature is on, asked again when not known yet or when refreshing.</summary>
    public static bool IsOpen(SDKOpenFunction function, bool refresh) => KRVSDKManager.Instance.GetSDKOpenFunctionState(function, refresh);

    public static void BindFunctionBtn(SDKOpenFunction function, IEnumerable<Button?>? buttons) =>
        KRVSDKManager.Instance.BindFunctionBtn(function, buttons, Array.Empty<object?>());

    public static void BindFunctionBtn(SDKOpenFunction function, Button? button, params object?[]? arguments) =>
        KRVSDKManager.Instance.BindFunctionBtn(function, new[] { button }, arguments);
}
