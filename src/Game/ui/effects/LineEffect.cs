using System.Collections;
using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// An effect stretched from a start point to a target: the template is 256 line-root units long along its up
/// axis at scale 1, turned along the line and scaled to its length.
/// </summary>
public sealed class LineEffect : BaseEffect
{
    /// <summary>The template's length along its up axis at scale 1, in line-root units.</summary>
    public const float TemplateLength = 256f;

    /// <summary>The world end point.</summary>
    private Vector3 m_targetPos;

    /// <summary>The world start point.</summary>
    private Vector3 m_startPos;

    public LineEffect(EffectData config, Vector3 pos, Vector3 rot, Vector3 startPos, Vector3 targetPos, Transform? parent)
        : base(config, pos, rot, parent, start: false)
    {
        m_startPos = startPos;
        m_targetPos = targetPos;
        BeginLife();
    }

    protected override IEnumerator Play()
    {
        if (ShowObject() is not { } t)
        {
            yield break;
        }

        PointUpAlong(t, m_targetPos - m_startPos);

        var effects = GameFrameEntry.GetModule<EffectModule>();
        var a = effects.WorldToRectLocalPoint(m_startPos);
        var b = effects.WorldToRectLocalPoint(m_targetPos);
        var length = Vector2.Distance(a, b);
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, length * (1f / TemplateLength), scale.Z);
        t.Position = m_startPos;

        if (Config.duration > 0)
        {
            yield return new WaitForSeconds((float)Config.duration);
            if (!m_isDispose)
            {
                Stop();
                onComplete?.Invoke(this);
            }
        }
    }
}
