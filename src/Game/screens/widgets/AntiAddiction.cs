using System.Collections;
using System.Numerics;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.Widgets;

/// <summary>
/// The notice bar for minors: one line of advice scrolling across the screen, shown once per run at the start of
/// the game and closed for good when the player leaves the home window. Only a simplified-Chinese device playing in
/// simplified Chinese ever shows it.
/// </summary>
public sealed class AntiAddiction : Behaviour, IAntiAddiction
{
    public const string TextObjectName = "AntiAddictionTxt";
    public const float ScrollSeconds = 20f;
    public const string AlreadyShownLine = "已经显示过防沉迷提示了";

#pragma warning disable CA1051, CA2211 // the bar's state as its template and the bridge know it; shown and closed are per run
    public bool IsCanActive;
    public RectTransform? AntiAddictionTxt;
    public string txtContent = "";
    public RectTransform? UIrect;
    public Tweener<Vector2>? AntiAddictionTxtTweener;
    public static bool IsShowAntiAddiction;
    public static bool IsCloseAntiAddiction;
#pragma warning restore CA1051, CA2211

    private Routine? _scroll;

    protected override void Awake()
    {
        AntiAddictionTxt ??= SceneObject.Transform.Find(TextObjectName)?.SceneObject.RectTransform;
        CheckCanShow();
    }

    private void CheckCanShow()
    {
        IsCanActive = true;
        var simplifiedRegion = AppInfoManager.Current.GetSystemLanguage() == 1;
        CLog.Log("是否为简体地区：" + simplifiedRegion);
        var simplifiedLanguage = LangModule.LangTypeStatic == ELangType.ZH_CN;
        CLog.Log("是否为简体语言：" + simplifiedLanguage);
        if (!simplifiedRegion || !simplifiedLanguage)
        {
            IsCanActive = false;
        }
    }

    protected override void Start()
    {
        if (txtContent.Length == 0)
        {
            txtContent = DefaultText();
        }

        EnsureTween();
        // A bar shown in the frame it was made in keeps showing.
        if (!IsShowAntiAddiction || IsCloseAntiAddiction)
        {
            SceneObject.SetActive(false);
        }
    }

    private static string DefaultText() =>
        GameConst.GameFrameWorkLang.Get(GameConst.GameFrameWorkLang.GameFrameWorkLangKey.AntiAddictionTips);

    // Made on first use: a show can come before the bar's first frame.
    private Tweener<Vector2>? EnsureTween()
    {
        if (AntiAddictionTxtTweener is null && AntiAddictionTxt is { } text)
        {
            AntiAddictionTxtTweener = text.TweenAnchoredPosition(new Vector2(100f, 100f), ScrollSeconds)
                .SetEase(Ease.Linear)
                .SetLoops(-1)
                .SetAutoKill(false)
                .SetTarget(this);
            AntiAddictionTxtTweener.Pause();
        }

        return AntiAddictionTxtTweener;
    }

    /// <summary>
    /// Allowed on this device, and the game plays in simplified Chinese now: the bar is made while the bridge is set
    /// up, before the player's language is chosen, so the language is asked again when the bar is placed and shown.
    /// </summary>
    private bool Allowed => IsCanActive && LangModule.LangTypeStatic == ELangType.ZH_CN;

    public void InitAntiAddiction(Transform parent, RectTransform rootRect, bool isTop, float offsetY)
    {
        if (IsShowAntiAddiction || !Allowed)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(rootRect);
        UIrect = rootRect;
        var t = SceneObject.Transform;
        t.SetParent(parent, false);
        t.LocalScale = Vector3.One;
        var rect = SceneObject.RectTransform!;
        var root = rootRect.Rect;
        var width = root.width;
        if (AppSetting.IsBangs && !AppSetting.IsPortrait)
        {
            width += AppSetting.BangsPixel * 2f;
        }

        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        rect.AnchoredPosition = isTop ? new Vector2(0f, offsetY) : new Vector2(0f, -(root.height - 50f + offsetY));
    }

    public void ShowAntiAddiction(string contentColor, string content)
    {
        if (!Allowed)
        {
            return;
        }

        if (IsShowAntiAddiction)
        {
            CLog.Log(AlreadyShownLine);
            return;
        }

        IsShowAntiAddiction = true;
        var color = Color.white;
        if (!string.IsNullOrEmpty(contentColor) && Color.TryParseHtml(contentColor, out var parsed))
        {
            color = parsed;
        }

        if (string.IsNullOrEmpty(content))
        {
            if (txtContent.Length == 0)
            {
                txtContent = DefaultText();
            }
        }
        else
        {
            txtContent = content;
        }

        if (AntiAddictionTxt?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Text = txtContent;
            label.Color = color;
        }

        SceneObject.SetActive(true);
        _scroll = StartRoutine(Scroll());
    }

    private IEnumerator Scroll()
    {
        // The text's width is known once the layout has run.
        yield return null;
        if (EnsureTween() is not { } tween || AntiAddictionTxt is not { } text)
        {
            yield break;
        }

        var rootWidth = UIrect?.Rect.width ?? 0f;
        tween.ChangeEndValue(new Vector2(-text.Rect.width - rootWidth, 0f), true);
    }

    public void CloseAntiAddiction()
    {
        if (!IsShowAntiAddiction || IsCloseAntiAddiction)
        {
            return;
        }

        SceneObject.SetActive(false);
        StopRoutine(_scroll);
        AntiAddictionTxtTweener?.Kill();
        IsCloseAntiAddiction = true;
    }

    /// <summary>Back to a run in which the bar was neither shown nor closed (tests).</summary>
    internal static void ResetForTests()
    {
        IsShowAntiAddiction = false;
        IsCloseAntiAddiction = false;
    }
}
