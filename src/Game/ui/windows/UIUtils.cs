using System.Collections;
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>The window animation routine and the fitting of item views to a list of data.</summary>
public static class UIUtils
{
    /// <summary>
    /// Plays <paramref name="anim"/> on <paramref name="target"/> and ends after <paramref name="duration"/> seconds of
    /// game time; at time scale 0 the animation stands still.
    /// </summary>
    public static IEnumerator ObjectAnim(SceneObject? target, EUIAnim anim, float duration)
    {
        if (anim == EUIAnim.None || !target)
        {
            yield break;
        }

        var go = target!;
        switch (anim)
        {
            case EUIAnim.FadeIn:
            case EUIAnim.FadeOut:
                Fade(go, anim == EUIAnim.FadeIn, duration);
                break;
            case EUIAnim.ScaleIn:
            {
                var scale = go.Transform.LocalScale;
                go.Transform.LocalScale = Vector3.Zero;
                go.Transform.TweenScale(scale, duration).SetEase(Ease.OutBack);
                break;
            }

            case EUIAnim.ScaleOut:
                go.Transform.TweenScale(Vector3.Zero, duration).SetEase(Ease.InBack);
                break;
            default:
                yield break;
        }

        yield return new WaitForSeconds(duration);
    }

    private static void Fade(SceneObject go, bool fadeIn, float duration)
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            CLog.LogCode(string.Format(System.Globalization.CultureInfo.InvariantCulture, "target[{0}]找到了CanvasGroup，优先使用CanvasGroup控制UI渐隐", go));
            group.Alpha = fadeIn ? 0f : 1f;
            group.TweenAlpha(fadeIn ? 1f : 0f, duration);
            return;
        }

        var graphics = go.GetComponentsInChildren<Graphic>();
        for (var i = graphics.Length - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (fadeIn)
            {
                var alpha = g.Alpha;
                g.Alpha = 0f;
                g.TweenAlpha(alpha, duration);
            }
            else
            {
                g.TweenAlpha(0f, duration);
            }
        }
    }

    /// <summary>
    /// Binds and shows the first items, one per datum, and hides the items beyond the data; for data beyond the
    /// items, calls <paramref name="missing"/>, where the caller makes the new items.
    /// </summary>
    public static void RefreshList<TItem, TData>(IReadOnlyList<TItem> items, IReadOnlyList<TData> data, Action<TItem, TData>? bind = null, Action<TData>? missing = null)
        where TItem : UIObject
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(data);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (i < data.Count)
            {
                bind?.Invoke(item, data[i]);
                item.gameObject?.SetActive(true);
            }
            else
            {
                item.gameObject?.SetActive(false);
            }
        }

        for (var i = items.Count; i < data.Count; i++)
        {
            missing?.Invoke(data[i]);
        }
    }
}
