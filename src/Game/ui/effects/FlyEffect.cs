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
        if (!gameObject)
        {
            EndWithoutObject();
            yield break;
        }

        gameObject!.SetActive(m_isActive);
        var t = gameObject.Transform;
        var direction = m_targetPos - t.Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            t.Rotation = Rotation.FromTo(Rotation.Up, direction);
        }

        t.TweenPosition(m_targetPos, m_flyTime).OnComplete(OnFlyComplete);
    }

    // A closed effect's object is gone, and a tween of a destroyed object never completes.
    private void OnFlyComplete()
    {
        Stop();
        onComplete?.Invoke(this);
    }
}
