using System.Numerics;

namespace Tonefall.Engine;

/// <summary>Tweens of transforms, rect transforms, colours, alphas and texts. Each tween's target is the object
/// whose value it changes, so <see cref="Tween.Kill(object, bool)"/> with that object stops it.</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, () => transform.Position, v => transform.Position = v, end, duration, Vector3.Lerp);

    public static Tweener<float> TweenPositionX(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration, Lerps.Float);

    public static Tweener<float> TweenPositionY(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration, Lerps.Float);

    public static Tweener<float> TweenPositionZ(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration, Lerps.Float);

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Vector3.Lerp);

    public static Tweener<float> TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration, Lerps.Float);

    public static Tweener<float> TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration, Lerps.Float);

    public static Tweener<float> TweenLocalPositionZ(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration, Lerps.Float);

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform transform, Vector2 end, float duration) =>
        Make(transform, () => transform.AnchoredPosition, v => transform.AnchoredPosition = v, end, duration, Vector2.Lerp);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration, Vector3.Lerp);

    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation the shorter way to <paramref name="end"/>.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Make(transform, () => transform.Rotation, q => transform.Rotation = q, Quaternion.Normalize(end), duration, Lerps.Rotation);

    /// <summary>Turns the world rotation the shorter way to the Euler angles <paramref name="endDegrees"/>.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Vector3 endDegrees, float duration) =>
        transform.TweenRotation(Rotation.FromEuler(endDegrees), duration);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Make(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, Quaternion.Normalize(end), duration, Lerps.Rotation);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Vector3 endDegrees, float duration) =>
        transform.TweenLocalRotation(Rotation.FromEuler(endDegrees), duration);

    public static Tweener<Color> TweenColor(this IColorTarget graphic, Color end, float duration) =>
        Make(graphic, () => graphic.Color, c => graphic.Color = c, end, duration, Color.Lerp);

    /// <summary>Fades a graphic or a canvas group.</summary>
    public static Tweener<float> TweenAlpha(this IAlphaTarget target, float end, float duration) =>
        Make(target, () => target.Alpha, a => target.Alpha = a, end, duration, Lerps.Float);

    /// <summary>
    /// Types <paramref name="end"/> into the text over <paramref name="duration"/>, a growing share of its
    /// characters at a time. With <paramref name="richText"/> markup tags are not typed: they appear whole, and the
    /// tags after the typed part are kept so the markup stays closed.
    /// </summary>
    public static Tweener<string> TweenText(this ITextTarget text, string end, float duration, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(end);
        return Make(text, () => text.Text, s => text.Text = s, end, duration, (_, e, t) => TextTyping.Typed(e, t, richText));
    }

    private static Tweener<T> Make<T>(object target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tweener<T>(getter, setter, end, duration, lerp);
        tween.Target = target;
        return TweenManager.Current.Add(tween);
    }
}

/// <summary>The visible part of a text being typed.</summary>
public static class TextTyping
{
    /// <summary>The first share <paramref name="progress"/> (0 to 1) of the characters of <paramref name="text"/>.</summary>
    public static string Typed(string text, float progress, bool richText)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (!richText)
        {
            var n = (int)(progress * text.Length);
            if (n > 0 && n < text.Length && char.IsLowSurrogate(text[n]))
            {
                n--;
            }

            return text[..n];
        }

        var visible = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var tagEnd = TagEnd(text, i);
            if (tagEnd > i)
            {
                i = tagEnd;
            }
            else if (!char.IsLowSurrogate(text[i]))
            {
                visible++;
            }
        }

        var show = (int)(progress * visible);
        var sb = new System.Text.StringBuilder(text.Length);
        var shown = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var tagEnd = TagEnd(text, i);
            if (tagEnd > i)
            {
                sb.Append(text, i, tagEnd - i + 1);
                i = tagEnd;
                continue;
            }

            if (shown < show)
            {
                sb.Append(text[i]);
                if (i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]))
                {
                    sb.Append(text[++i]);
                }

                shown++;
            }
        }

        return sb.ToString();
    }

    /// <summary>Index of the closing '&gt;' of a tag starting at <paramref name="start"/>, or -1.</summary>
    private static int TagEnd(string text, int start)
    {
        if (text[start] != '<')
        {
            return -1;
        }

        for (var i = start + 1; i < text.Length; i++)
        {
            if (text[i] == '>')
            {
                return i > start + 1 ? i : -1;
            }

            if (text[i] == '<')
            {
                return -1;
            }
        }

        return -1;
    }
}
