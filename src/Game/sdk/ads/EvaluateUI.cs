using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace KRVSDK;

/// <summary>
/// The bridge's own rating prompt: dislike opens the host's feedback page, later closes, like opens the store's
/// rating page. It is no window of the window manager: its template is made once under the message layer and then
/// only shown and hidden. It stops itself for good after its third showing or a like or dislike answer.
/// </summary>
public sealed class EvaluateUI
{
    public const string Template = "UI/EvaluateUI";
    public const string EventId = "pingjia";

    public static EvaluateUI? I;

    /// <summary>The prompt, made by the first showing that could load it, kept for the run.</summary>
    public SceneObject? evaluateUIObject;

    /// <summary>Not read by the prompt itself.</summary>
    public IUIoutlet? uIoutlet;

    public static void ShowEvaluateUI()
    {
        I ??= new EvaluateUI();
        if (I.evaluateUIObject)
        {
            I.evaluateUIObject!.SetVisible(true);
        }
        else if (!I.LoadUI())
        {
            // Nobody saw a prompt, so no showing is counted, reported or saved.
            return;
        }

        GlobalData.CheckNewDay();
        GlobalData.LastShowEvaluateUIDay = GlobalData.Day;
        var count = GlobalData.ShowEvaluateUICount + 1;
        GlobalData.ShowEvaluateUICount = count;
        Report(string.Format(System.Globalization.CultureInfo.InvariantCulture, "open{0}", count));
        if (count > 2)
        {
            // The third showing is the last, whatever the player answers.
            GlobalData.IsShowEvaluate = 1;
        }

        UserDataPrefs.OnSave();
    }

    /// <summary>Makes the prompt from its template under the message layer and binds texts and clicks.</summary>
    public bool LoadUI()
    {
        if (GameFrameEntry.HaveModule<UIModule>() is not { IsRootReady: true } module)
        {
            CLog.Error("EvaluateUI: the UI root is not in place; cannot show " + Template);
            return false;
        }

        if (BuiltinResources.Load<SceneObject>(Template) is not { } source)
        {
            CLog.Error("EvaluateUI: cannot load " + Template);
            return false;
        }

        var window = EngineObject.Instantiate(source);
        window.Transform.SetParent(module._GetUINode(nameof(EUINode.UIMessage)), false);
        window.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        window.Transform.LocalScale = System.Numerics.Vector3.One;
        evaluateUIObject = window;

        var outlets = new Dictionary<string, SceneObject?>();
        uIoutlet = window.GetComponent<IUIoutlet>();
        foreach (var info in uIoutlet?.OutletInfos ?? [])
        {
            outlets[info.Name] = info.Object as SceneObject;
        }

        var btnUnLike = GetComponen<Button>(outlets, "btnUnLike");
        var btnWait = GetComponen<Button>(outlets, "btnWait");
        var btnGoEvaluate = GetComponen<Button>(outlets, "btnGoEvaluate");
        var txtTitle = GetComponen<Label>(outlets, "txtTitle");

        SetText(txtTitle, LangKey.Evaluate_Title);
        SetText(btnUnLike?.GetComponent<Label>(), LangKey.Evaluate_unLike);
        SetText(btnWait?.GetComponent<Label>(), LangKey.Evaluate_wait);
        SetText(btnGoEvaluate?.GetComponent<Label>(), LangKey.Evaluate_GoEvaluate);

        btnUnLike?.AddClick(ClickUnLike);
        btnWait?.AddClick(ClickWait);
        btnGoEvaluate?.AddClick(ClickGoEvaluate);
        return true;
    }

    public void ClickUnLike()
    {
        Report("feedback");
        AppUserManager.Current.ShowFeedback();
        GlobalData.IsShowEvaluate = 1;
        UserDataPrefs.OnSave();
        CloseUI();
    }

    public void ClickWait()
    {
        Report("close");
        CloseUI();
    }

    public void ClickGoEvaluate()
    {
        Report("like");
        AppUserManager.Current.ShowEvaluate();
        GlobalData.IsShowEvaluate = 1;
        UserDataPrefs.OnSave();
        CloseUI();
    }

    public void CloseUI()
    {
        if (evaluateUIObject)
        {
            evaluateUIObject!.SetVisible(false);
        }
    }

    public static void Report(string label) => ReportManager.Instance?.ReportEvent(EventId, label, 0);

    /// <summary>The component on the outlet of that name; a name the template does not list logs the outlet error.</summary>
    public static T? GetComponen<T>(Dictionary<string, SceneObject?> outlets, string name)
        where T : class
    {
        if (!outlets.TryGetValue(name, out var o))
        {
            CLog.Error("对象未找到，需要在UIOutlet列表中设置:" + name);
            return null;
        }

        return o ? o!.GetComponent<T>() : null;
    }

    // Read once at load: the kept prompt does not follow a later language change.
    private static void SetText(Label? label, LangKey key)
    {
        if (label is not null)
        {
            label.Text = GameConst.GameFrameWorkLang.Get(key);
        }
    }

    internal static void ResetForTests() => I = null;
}
