/*
 * Reveals one achievement row in timed steps. Awake hides the icon and text and enlarges the icon;
 * SetData then shrinks it, plays two effects and shows the text last. The row can be disposed
 * during a wait, so the routine checks m_isDispose after each one.
 */
using System.Collections;
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>One reached achievement on the result window: its icon pops in with two effects, then its text.</summary>
public sealed class AchieveItem : BaseItem
{
    private Image? _imgIcon;
    private Label? _textAchieveName;

    /// <summary>The row's text once shown.</summary>
    public string? NameText => _textAchieveName is { SceneObject.ActiveSelf: true } t ? t.Text : null;

    protected override void InitializeComponent()
    {
        _imgIcon = Get<Image>("imgIcon");
        _textAchieveName = Get<Label>("textAchieveName");
    }

    protected override void Awake()
    {
        _imgIcon?.SceneObject.SetActive(false);
        _textAchieveName?.SceneObject.SetActive(false);
        if (_imgIcon)
        {
            _imgIcon!.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }
    }

    /// <summary>The row's presentation; a routine the window runs.</summary>
    public IEnumerator SetData(AchieveBase achieve)
    {
        // In an iterator this check runs on the first step of the routine, not when SetData is
        // called.
        ArgumentNullException.ThrowIfNull(achieve);
        gameObject?.SetActive(true);
        if (!_imgIcon)
        {
            yield break;
        }

        var icon = _imgIcon!;
        // Tagged with this row so Dispose can kill it; at 0.2 s it is still shrinking when the
        // first effect starts, about 0.1 s in.
        icon.Transform.TweenScale(1f, 0.2f).SetTarget(this);
        icon.SceneObject.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        if (m_isDispose)
        {
            yield break;
        }

        var effects = GameFrameEntry.GetModule<EffectModule>();
        effects.Show(EffectDefine.UI_Settle_Achieve_01, icon.Transform);
        yield return new WaitForSeconds(0.1f);
        if (m_isDispose)
        {
            yield break;
        }

        effects.Show(EffectDefine.UI_Settle_Achieve_02, new Vector3(13f, 0f, 0f), icon.Transform, -1, -1);
        yield return new WaitForSeconds(0.1f);
        if (m_isDispose || !_textAchieveName)
        {
            yield break;
        }

        // Without a config the label still appears, so NameText gives an empty string, not null.
        _textAchieveName!.Text = achieve.Config?.detail.Value ?? string.Empty;
        _textAchieveName.SceneObject.SetActive(true);
    }

    public override void Dispose()
    {
        Tween.Kill(this);
        base.Dispose();
    }
}
