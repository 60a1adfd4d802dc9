using System.Collections;
using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>An effect that flies its object to a target, its up axis along the flight, and ends when it arrives.</summary>
public sealed class FlyEffect : BaseEffect
{
    /// <summary>The world position to fly to.</summary>
    private Vector3 m_targetPos;

    /// <summary>Seconds of the flight.</summary>
    private float m_flyTime;

    public FlyEffect(EffectData config, Vector3 pos, Vector3 rot, Vector3 targetPos, float flyTime, Transform? parent)
        : base(config, pos, rot, parent, start: false)
    {
        m_targetPos = targetPos;
        m_flyTime = flyTime;
        BeginLife();
    }

    protected override IEnumerator Play()
    {
        if (ShowObject() is not { } t)
        {
            yield break;
        }

        PointUpAlong(t, m_targetPos - t.Position);

        t.TweenPosition(m_targetPos, m_flyTime).OnComplete(OnFlyComplete);
    }

    // A closed effect's object is gone, and a tween of a destroyed object never completes.
    private void OnFlyComplete()
    {
        Stop();
        onComplete?.Invoke(this);
    }
}
