using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.Guide;

/// <summary>The end condition of a guide step, armed when the step is shown.</summary>
public abstract class ExcuteOverBase : GuideConditionBase
{
    protected ExcuteOverBase(GuideExcute belong)
        : base(belong)
    {
        IsOver = false;
    }

    public bool IsOver { get; set; }

    /// <summary>Arms the condition; called once the step is shown.</summary>
    public abstract void Over();

    /// <summary>Ends the step: its display goes and the module offers its steps again.</summary>
    protected void End()
    {
        IsOver = true;
        BelongGuideExcute.OverExcute();
    }

    /// <summary>
    /// Starts the level for a click step that is flagged to, while its module still runs: a flagged last step has
    /// already ended the level with its module.
    /// </summary>
    protected void StartLevelIfFlagged()
    {
        if (BelongGuideExcute.GuideConfig.overFlag == 1 && GuideControl.I.GuideModuleId == BelongGuideExcute.Module.GuideModuleId)
        {
            GuideControl.I.Level.LevelStart();
        }
    }
}

/// <summary>Ends <see cref="overTime"/> seconds after the step was shown.</summary>
public sealed class ExcuteOver_Time : ExcuteOverBase
{
    private readonly UpdateManager.UpdateHandle _tick;

    public ExcuteOver_Time(GuideExcute belong, float overTime)
        : base(belong)
    {
        this.overTime = overTime;
        _tick = Tick;
    }

    public float overTime { get; }

    public float overTimer { get; private set; }

    public override UpdateManager.UpdateHandle UpdateInvoke => _tick;

    public override void Over()
    {
        if (!IsOver)
        {
            StartUpdate(_tick);
        }
    }

    private void Tick()
    {
        if (IsOver)
        {
            StopUpdate();
            return;
        }

        if (IsStartFrame)
        {
            return;
        }

        overTimer += Time.DeltaTime;
        if (overTime <= overTimer)
        {
            StopUpdate();
            End();
        }
    }
}

/// <summary>Ends on a press over a UI object named exactly <see cref="TargetName"/>.</summary>
public sealed class ExcuteOver_Click_Target : ExcuteOverBase
{
    private readonly UpdateManager.UpdateHandle _tick;
    private readonly List<RaycastResult> _hits = new();

    public ExcuteOver_Click_Target(GuideExcute belong, string targetName)
        : base(belong)
    {
        TargetName = targetName;
        _tick = Tick;
    }

    public string TargetName { get; }

    public override UpdateManager.UpdateHandle UpdateInvoke => _tick;

    public override void Over()
    {
        if (!IsOver)
        {
            StartUpdate(_tick);
        }
    }

    private void Tick()
    {
        if (IsOver)
        {
            StopUpdate();
            return;
        }

        if (IsStartFrame)
        {
            return;
        }

        if (!GuidePointer.NewPress(out var position) || !HitsTarget(position))
        {
            return;
        }

        StopUpdate();
        End();
    }

    private bool HitsTarget(Vector2 position)
    {
        if (EventSystem.Current is not { } events)
        {
            return false;
        }

        _hits.Clear();
        events.RaycastAll(new PointerEventData(events) { Position = position }, _hits);
        var hit = false;
        foreach (var result in _hits)
        {
            if (result.GameObject is { } go && string.Equals(go.Name, TargetName, StringComparison.Ordinal))
            {
                hit = true;
                break;
            }
        }

        _hits.Clear();
        return hit;
    }
}

/// <summary>Never ends by itself: the step stays until its module ends.</summary>
public sealed class ExcuteOver_Message : ExcuteOverBase
{
    public ExcuteOver_Message(GuideExcute belong)
        : base(belong)
    {
    }

    public override void Over()
    {
    }
}

/// <summary>Ends at the next press anywhere; a flagged step then starts the level.</summary>
public sealed class ExcuteOver_Click : ExcuteOverBase
{
    private readonly UpdateManager.UpdateHandle _tick;

    public ExcuteOver_Click(GuideExcute belong)
        : base(belong)
    {
        _tick = Tick;
    }

    public override UpdateManager.UpdateHandle UpdateInvoke => _tick;

    public override void Over()
    {
        if (!IsOver)
        {
            StartUpdate(_tick);
        }
    }

    private void Tick()
    {
        if (IsOver)
        {
            StopUpdate();
            return;
        }

        if (IsStartFrame)
        {
            return;
        }

        if (!GuidePointer.NewPress(out _))
        {
            return;
        }

        StopUpdate();
        End();
        StartLevelIfFlagged();
    }
}

/// <summary>Ends at the next press or after <see cref="overTime"/> seconds, whichever comes first, and only once.</summary>
public sealed class ExcuteOver_Click_Time : ExcuteOverBase
{
    private readonly UpdateManager.UpdateHandle _tick;

    public ExcuteOver_Click_Time(GuideExcute belong, float overTime)
        : base(belong)
    {
        this.overTime = overTime;
        _tick = Tick;
    }

    public float overTime { get; }

    public float overTimer { get; private set; }

    public override UpdateManager.UpdateHandle UpdateInvoke => _tick;

    public override void Over()
    {
        if (!IsOver)
        {
            StartUpdate(_tick);
        }
    }

    private void Tick()
    {
        if (IsOver)
        {
            StopUpdate();
            return;
        }

        if (IsStartFrame)
        {
            return;
        }

        overTimer += Time.DeltaTime;
        if (overTime <= overTimer || GuidePointer.NewPress(out _))
        {
            StopUpdate();
            End();
            StartLevelIfFlagged();
        }
    }
}
