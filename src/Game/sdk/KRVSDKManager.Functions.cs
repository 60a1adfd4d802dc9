using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace KRVSDK;

/// <summary>The host features whose on/off state the bridge reports.</summary>
public enum SDKOpenFunction
{
    InstallVersion = 0,
    FirstStartVer = 1,
    IsWifi = 2,
    isRootSystem = 3,
    ShowMoreGameStatic = 4,
    AdsVideo = 5,
    DesignMode = 6,
    ShowShare = 7,
    ShowLogin = 8,
    ShowFeedback = 9,
    GDPRUser = 10,
    ShowPolicy = 11,
    ShowUserProtocol = 12,
    ShowRealName = 13,
    ShowContactInfo = 14,
    VideoIsReady = 15,
    ShowEvaluate = 16,
    ShowGameBanHao = 17,
    isSupportIap = 18,
    isNeedResotre = 19,
    ShowOppoGameCenter = 20,
}

/// <summary>
/// Feature switches of the host: each feature's state is asked of the host once and remembered, and buttons bound
/// to a feature show exactly while it is on.
/// </summary>
public partial class KRVSDKManager
{
    private static readonly Dictionary<SDKOpenFunction, bool> s_functionStates = new();
    private static readonly Dictionary<SDKOpenFunction, List<Button>> s_functionButtons = new();
    private static readonly Dictionary<SDKOpenFunction, Action<object?[]?>> s_functionClicks = new();

    /// <summary>The host's answer for a feature. Without the host every feature is off.</summary>
    internal static Func<SDKOpenFunction, bool> AskHostFunctionState { get; set; } = static _ => false;

    /// <summary>The remembered state of the feature; asked of the host when not known yet or when refreshing.</summary>
    public static bool GetSDKOpenFunctionState(SDKOpenFunction function, bool refresh)
    {
        if (refresh || !s_functionStates.TryGetValue(function, out var on))
        {
            on = AskHostFunctionState(function);
            s_functionStates[function] = on;
        }

        return on;
    }

    /// <summary>
    /// Gives each button the feature's click action (when one is registered), remembers it under the feature and
    /// shows it exactly while the feature is on; then forgets remembered buttons that were destroyed.
    /// </summary>
    public static void BindFunctionBtn(SDKOpenFunction function, IEnumerable<Button?>? buttons, object?[]? arguments)
    {
        if (buttons is not null)
        {
            var on = GetSDKOpenFunctionState(function, false);
            s_functionClicks.TryGetValue(function, out var click);
            if (!s_functionButtons.TryGetValue(function, out var bound))
            {
                bound = new List<Button>();
                s_functionButtons[function] = bound;
            }

            foreach (var button in buttons)
            {
                if (!button)
                {
                    continue;
                }

                if (click is not null)
                {
                    button!.OnClick.AddListener(() => click(arguments));
                }

                if (!bound.Contains(button!))
                {
                    bound.Add(button!);
                }

                button!.SceneObject.SetActive(on);
            }
        }

        foreach (var bound in s_functionButtons.Values)
        {
            bound.RemoveAll(static b => !b);
        }
    }

    /// <summary>The buttons remembered under a feature (a copy).</summary>
    internal static IReadOnlyList<Button> GetFunctionButtons(SDKOpenFunction function) =>
        s_functionButtons.TryGetValue(function, out var bound) ? bound.ToArray() : Array.Empty<Button>();

    /// <summary>Sets the action that buttons bound to the feature from now on run when clicked.</summary>
    internal static void SetFunctionClick(SDKOpenFunction function, Action<object?[]?> click) => s_functionClicks[function] = click;

    internal static void ResetFunctionsForTests()
    {
        s_functionStates.Clear();
        s_functionButtons.Clear();
        s_functionClicks.Clear();
        AskHostFunctionState = static _ => false;
    }
}
