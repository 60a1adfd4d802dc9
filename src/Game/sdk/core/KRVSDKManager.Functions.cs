using GameFramework;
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
/// Feature switches of the host: each feature's state is asked of its facade once and cached, buttons bound to a
/// feature show exactly while it reads open, and each feature may have a click action for its buttons.
/// </summary>
public partial class KRVSDKManager
{
    public Dictionary<SDKOpenFunction, bool> dicFunctionState;
    public Dictionary<SDKOpenFunction, List<Button>> dicFunctionBtns;
    public Dictionary<SDKOpenFunction, Action> dicFunctionAction;

    /// <summary>The cached flag; asked afresh when not cached yet or when <paramref name="IsRefresh"/> is set.</summary>
    public bool GetSDKOpenFunctionState(SDKOpenFunction function, bool IsRefresh)
    {
        if (!IsRefresh && dicFunctionState.TryGetValue(function, out var cached))
        {
            return cached;
        }

        var state = GetState(function);
        SetSDKFunctionState(function, state);
        return state;
    }

    /// <summary>The flag asked of its source now, without caching.</summary>
    public bool GetState(SDKOpenFunction function)
    {
        var app = AppInfoManager.Current;
        var ads = AdsManager.Current;
        var user = AppUserManager.Current;
        var tools = SDKToolManager.Current;
        var iap = IapManager.Current;
        return function switch
        {
            SDKOpenFunction.InstallVersion => app.IsInstallVersion(),
            SDKOpenFunction.FirstStartVer => app.IsFirstStartVer(),
            SDKOpenFunction.IsWifi => app.IsWifi(),
            SDKOpenFunction.isRootSystem => app.IsRootSystem(),
            SDKOpenFunction.ShowMoreGameStatic => app.ShowMoreGameStatic(),
            SDKOpenFunction.AdsVideo => ads.IsCanShowVideo(),
            SDKOpenFunction.DesignMode => app.GetDesignModeStatic() == 0,
            SDKOpenFunction.ShowShare => user.IsShowShare_Override(),
            SDKOpenFunction.ShowLogin => user.ShowLogin_Override(),
            SDKOpenFunction.ShowFeedback => user.IsShowFeedback(),
            SDKOpenFunction.GDPRUser => user.IsRequestLocationInEeaOrUnknownStatic(),
            SDKOpenFunction.ShowPolicy => tools.IsShowPolicy(),
            SDKOpenFunction.ShowUserProtocol => tools.IsShowPolicy(),
            SDKOpenFunction.ShowRealName => tools.IsShowRealNameRegistration(),
            SDKOpenFunction.ShowContactInfo => tools.IsShowContactInformation(),
            SDKOpenFunction.VideoIsReady => ads.isVideoReady(),
            SDKOpenFunction.ShowEvaluate => user.IsShowEvaluate(),
            SDKOpenFunction.ShowGameBanHao => tools.GetGameBanHaoType() == 0,
            SDKOpenFunction.isSupportIap => iap.IsSupportPayStatic(),
            SDKOpenFunction.isNeedResotre => iap.IsNeedResotreStatic(),
            SDKOpenFunction.ShowOppoGameCenter => tools.CanShowOppoGameCenterStatic(),
            _ => false,
        };
    }

    /// <summary>Stores a flag; a new entry writes one engine log line.</summary>
    public void SetSDKFunctionState(SDKOpenFunction function, bool state)
    {
        if (dicFunctionState.TryAdd(function, state))
        {
            Log.Info("SetSDKFunctionState状态[" + function + "] state[" + (state ? "True" : "False") + "]");
            return;
        }

        dicFunctionState[function] = state;
    }

    /// <summary>
    /// Binds buttons to a feature: each gets the feature's click action (when one is registered), is listed under
    /// the feature and shown exactly while the cached flag reads open. A button already bound to the feature is not
    /// listed or given the action again.
    /// </summary>
    public void BindFunctionBtn(SDKOpenFunction function, IEnumerable<Button?>? buttons, object?[]? arguments)
    {
        if (!dicFunctionBtns.TryGetValue(function, out var bound))
        {
            bound = new List<Button>();
            dicFunctionBtns[function] = bound;
        }

        foreach (var button in buttons ?? Array.Empty<Button?>())
        {
            if (!button || bound.Contains(button!))
            {
                continue;
            }

            if (dicFunctionAction.TryGetValue(function, out var action))
            {
                button!.OnClick.AddListener(action);
            }

            bound.Add(button!);
            button!.SceneObject.SetActive(SDKExtension.IsOpen(function, false));
        }

        CheckNull(function);
    }

    /// <summary>Shows each live bound button while the cached flag reads open and hides it otherwise.</summary>
    public void ReshsdkFunctionBtnState(SDKOpenFunction function)
    {
        if (!dicFunctionBtns.TryGetValue(function, out var bound))
        {
            return;
        }

        var open = GetSDKOpenFunctionState(function, false);
        foreach (var button in bound)
        {
            if (button)
            {
                button.SceneObject.SetActive(open);
            }
        }
    }

    /// <summary>Drops destroyed buttons from the feature's list.</summary>
    public void CheckNull(SDKOpenFunction function)
    {
        if (!dicFunctionBtns.TryGetValue(function, out var bound))
        {
            return;
        }

        for (var i = bound.Count - 1; i >= 0; i--)
        {
            if (!bound[i])
            {
                bound.RemoveAt(i);
            }
        }
    }

    public void SetButtonGay(Button button, bool gray)
    {
    }

    /// <summary>Pushes the host's video readiness to the video buttons, while rewarded videos are offered at all.</summary>
    public void CheckVideoIsReady()
    {
        if (GetSDKOpenFunctionState(SDKOpenFunction.AdsVideo, false))
        {
            ChangeVideoBtnState(AdsManager.Current.isVideoReady());
        }
    }

    public void ChangeVideoBtnState(bool IsReady)
    {
        if (!GetSDKOpenFunctionState(SDKOpenFunction.AdsVideo, false))
        {
            return;
        }

        SetSDKFunctionState(SDKOpenFunction.VideoIsReady, IsReady);
        CheckNull(SDKOpenFunction.AdsVideo);
        if (!dicFunctionBtns.TryGetValue(SDKOpenFunction.AdsVideo, out var bound))
        {
            return;
        }

        var state = IsReady ? GameFramework.SDK.BtnState.Active : GameFramework.SDK.BtnState.ActiveNotClick;
        foreach (var button in bound.ToArray())
        {
            button.SceneObject.GetComponent<IKRVVideoBtn>()?.SetButtonState(state);
        }
    }

    /// <summary>The buttons listed under a feature (a copy).</summary>
    internal IReadOnlyList<Button> GetFunctionButtons(SDKOpenFunction function) =>
        dicFunctionBtns.TryGetValue(function, out var bound) ? bound.ToArray() : Array.Empty<Button>();

    private void AdsVideoFunction()
    {
        if (!GetSDKOpenFunctionState(SDKOpenFunction.VideoIsReady, false))
        {
            SDKToolManager.Current.ShowToast(GameConst.GameFrameWorkLang.Get(GameConst.GameFrameWorkLang.GameFrameWorkLangKey.VideoNoReady));
        }
    }

    private void ShowShareFunction()
    {
    }

    private void ShowLoginFunction() => AppUserManager.Current.LoginComStatic(1);

    private void FeedbackFunction() => AppUserManager.Current.ShowFeedback();

    private void GDPRUserFunction() => AppUserManager.Current.ShowGDPRDialogStatic();

    private void ShowPolicyFunction() => SDKToolManager.Current.GotoPrivacyPolicyStatic();

    private void ShowUserProtocolFunction() => SDKToolManager.Current.GotoTermsServiceStatic();

    private void ShowGameBanHaoFunction() => SDKToolManager.Current.ShowGameBanHao();

    private void StartRestore() => IapManager.Current.StartRestoreStatic();

    private void ShowOppoGameCenter() => SDKToolManager.Current.OpenOppoGameCenterStatic();
}
