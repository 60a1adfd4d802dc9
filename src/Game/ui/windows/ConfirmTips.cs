using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace GameFramework;

/// <summary>
/// The framework's own message dialog (two buttons, confirm and cancel, or one retry button) and its wait mask,
/// built from the built-in templates "UI/ConfirmUI" and "UI/LoadingUI" under the UI root's layer nodes, and built
/// again when the root was destroyed. A new dialog replaces the one on screen with its actions.
/// </summary>
public sealed class ConfirmTips
{
    public const string ConfirmTemplate = "UI/ConfirmUI";
    public const string LoadingTemplate = "UI/LoadingUI";

    private const int ConfirmSlot = 0;
    private const int CancelSlot = 1;
    private const int RetrySlot = 2;

    private static readonly string[] s_buttonNames = ["btnTrue", "btnFalse", "btnReconnect"];
    private static readonly string[] s_missingButtonErrors = ["未完成订单界面的确认按钮未找到", "未完成订单界面的取消按钮未找到", "未完成订单界面的重连按钮未找到"];

    private static ConfirmTips? s_instance;

    private SceneObject? confirmWindow;
    private Label? contentText;
    private Action? okAction;
    private Action? cancelAction;
    private Action? reconnectAction;

    // Fixed slots (confirm, cancel, retry): a missing button leaves its slot empty rather than shifting the others.
    private readonly Button?[] buttons = new Button?[3];
    private SceneObject? loadingWindow;

    private static ConfirmTips Instance => s_instance ??= new ConfirmTips();

    /// <summary>The dialog object while it exists (tests and the demo look at it).</summary>
    internal static SceneObject? Window => s_instance?.confirmWindow is { IsDestroyed: false } w ? w : null;

    internal static SceneObject? LoadingWindow => s_instance?.loadingWindow is { IsDestroyed: false } w ? w : null;

    internal static void ResetForTests() => s_instance = null;

    /// <summary>Two buttons labelled with the framework texts "True" and "Fasle".</summary>
    public static void ShowConfirm(string message, Action? okAction, Action? cancelAction) =>
        Instance.ShowTwo(message, okAction, GameConst.GameFrameWorkLang.Get(LangKey.True), GameConst.GameFrameWorkLang.Get(LangKey.Fasle), cancelAction);

    /// <summary>Two buttons labelled with the framework texts of the keys.</summary>
    public static void ShowConfirm(string message, Action? okAction, LangKey okKey, LangKey cancelKey, Action? cancelAction) =>
        Instance.ShowTwo(message, okAction, GameConst.GameFrameWorkLang.Get(okKey), GameConst.GameFrameWorkLang.Get(cancelKey), cancelAction);

    /// <summary>Two buttons labelled with the language texts of the keys.</summary>
    public static void ShowConfirm(string message, Action? okAction, string okKey, string cancelKey, Action? cancelAction) =>
        Instance.ShowTwo(message, okAction, GameFrameEntry.GetModule<LangModule>().Get(okKey), GameFrameEntry.GetModule<LangModule>().Get(cancelKey), cancelAction);

    /// <summary>One retry button labelled with the language text of the key.</summary>
    public static void ShowConfirm(string message, string langKey, Action? action) =>
        Instance.ShowOne(message, GameFrameEntry.GetModule<LangModule>().Get(langKey), action);

    /// <summary>One retry button labelled with the framework text of the key.</summary>
    public static void ShowConfirm(string message, LangKey key, Action? action) =>
        Instance.ShowOne(message, GameConst.GameFrameWorkLang.Get(key), action);

    /// <summary>Hides the dialog and forgets its confirm and cancel actions; the retry action stays.</summary>
    public static void CloseConfirm()
    {
        if (s_instance is not { } tips || !tips.confirmWindow)
        {
            return;
        }

        tips.okAction = null;
        tips.cancelAction = null;
        tips.confirmWindow!.SetActive(false);
    }

    public static void ShowLoadingUI()
    {
        var tips = Instance;
        if (!tips.loadingWindow)
        {
            if (Build(LoadingTemplate, EUINode.UITip.ToString()) is not { } mask)
            {
                return;
            }

            if (mask.RectTransform is { } rect)
            {
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }

            mask.SetActive(false);
            tips.loadingWindow = mask;
        }

        tips.loadingWindow!.SetActive(true);
    }

    public static void CloseLoadingUI()
    {
        if (s_instance is { loadingWindow: { IsDestroyed: false } mask })
        {
            mask.SetActive(false);
        }
    }

    private void ShowTwo(string message, Action? ok, string okLabel, string cancelLabel, Action? cancel)
    {
        if (!EnsureDialog())
        {
            return;
        }

        HideButtons();
        ShowButton(ConfirmSlot, okLabel);
        ShowButton(CancelSlot, cancelLabel);
        okAction = null;
        cancelAction = null;
        SetMessage(message);
        confirmWindow!.SetActive(true);
        okAction = ok;
        cancelAction = cancel;
    }

    private void ShowOne(string message, string label, Action? action)
    {
        if (!EnsureDialog())
        {
            return;
        }

        HideButtons();
        ShowButton(RetrySlot, label);
        reconnectAction = null;
        SetMessage(message);
        confirmWindow!.SetActive(true);
        reconnectAction = action;
    }

    private bool EnsureDialog()
    {
        if (confirmWindow)
        {
            return true;
        }

        if (Build(ConfirmTemplate, EUINode.UIAlert.ToString()) is not { } window)
        {
            return false;
        }

        confirmWindow = window;
        var outlets = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (window.GetComponent<UIOutlet>() is { } outlet)
        {
            foreach (var info in outlet.OutletInfos)
            {
                if (info.Object is SceneObject part)
                {
                    outlets[info.Name] = part;
                }
            }
        }

        Action[] clicks = [OnConfirmClick, OnCancelClick, OnRetryClick];
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = outlets.TryGetValue(s_buttonNames[i], out var part) ? part.GetComponent<Button>() : null;
            if (buttons[i] is { } button)
            {
                button.AddClick(clicks[i]);
            }
            else
            {
                CLog.Error(s_missingButtonErrors[i]);
            }
        }

        contentText = outlets.TryGetValue("content", out var content) ? content.GetComponent<Label>() : null;
        if (contentText is null)
        {
            CLog.Error("对象未找到，需要在UIOutlet列表中设置:content");
        }

        window.SetActive(false);
        return true;
    }

    private static SceneObject? Build(string template, string node)
    {
        // Asked before the window manager is up, there is nowhere to put the dialog; no module is made for it here.
        if (GameFrameEntry.HaveModule<UIModule>() is not { IsRootReady: true } module)
        {
            CLog.Error("ConfirmTips: the UI root is not in place; cannot show " + template);
            return null;
        }

        if (BuiltinResources.Load<SceneObject>(template) is not { } source)
        {
            return null;
        }

        var instance = EngineObject.Instantiate(source);
        instance.Transform.SetParent(module._GetUINode(node), false);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalScale = Vector3.One;
        return instance;
    }

    private void HideButtons()
    {
        foreach (var button in buttons)
        {
            if (button)
            {
                button!.SceneObject.SetActive(false);
            }
        }
    }

    private void ShowButton(int slot, string label)
    {
        if (buttons[slot] is not { IsDestroyed: false } button)
        {
            return;
        }

        button.SceneObject.SetActive(true);
        if (button.GetComponentInChildren<Label>(true) is { } text)
        {
            text.Text = label;
        }
    }

    private void SetMessage(string message)
    {
        if (contentText)
        {
            contentText!.Text = message;
        }
    }

    // The dialog goes first: an action that shows a new dialog (a retry that fails again) keeps it on screen.
    private void OnConfirmClick() => Run(okAction);

    private void OnCancelClick() => Run(cancelAction);

    private void OnRetryClick() => Run(reconnectAction);

    private void Run(Action? action)
    {
        if (confirmWindow)
        {
            confirmWindow!.SetActive(false);
        }

        action?.Invoke();
    }
}
