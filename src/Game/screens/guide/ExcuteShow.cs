using GameFramework;
using Tonefall.Engine;

namespace Proj_Zeze.Guide;

/// <summary>The start condition of a guide step.</summary>
public abstract class ExcuteShowBase : GuideConditionBase
{
    protected ExcuteShowBase(GuideExcute belong)
        : base(belong)
    {
        IsStart = false;
    }

    /// <summary>The step has started (a queued message step counts as started).</summary>
    public bool IsStart { get; set; }

    /// <summary>Offered at the module's start and after every step that ends.</summary>
    public abstract void Show();
}

/// <summary>Starts once the step of <see cref="lastExcuteId"/> is over, or with the module for 0.</summary>
public sealed class ExcuteShow_Follow : ExcuteShowBase
{
    public ExcuteShow_Follow(GuideExcute belong, int lastExcuteId)
        : base(belong)
    {
        this.lastExcuteId = lastExcuteId;
    }

    public int lastExcuteId { get; }

    public override void Show()
    {
        if (IsStart)
        {
            return;
        }

        IsStart = lastExcuteId == 0
            || (BelongGuideExcute.Module.GuideExcutes.TryGetValue(lastExcuteId, out var last) && last.IsOver);
        if (IsStart)
        {
            BelongGuideExcute.UpdateExcute();
        }
    }
}

/// <summary>Starts in the first frame at which more than <see cref="showTime"/> seconds have passed since the module began.</summary>
public sealed class ExcuteShow_WaitTime : ExcuteShowBase
{
    private readonly UpdateManager.UpdateHandle _tick;

    public ExcuteShow_WaitTime(GuideExcute belong, float showTime)
        : base(belong)
    {
        this.showTime = showTime;
        _tick = Tick;
    }

    public float showTime { get; }

    public float showTimer { get; private set; }

    public override UpdateManager.UpdateHandle UpdateInvoke => _tick;

    public override void Show()
    {
        if (!IsStart)
        {
            StartUpdate(_tick);
        }
    }

    private void Tick()
    {
        if (IsStart)
        {
            StopUpdate();
            return;
        }

        if (IsStartFrame)
        {
            return;
        }

        showTimer += Time.DeltaTime;
        if (showTime < showTimer)
        {
            IsStart = true;
            BelongGuideExcute.UpdateExcute();
            StopUpdate();
        }
    }
}

/// <summary>
/// Queued at its first offer and shown when "Guide_Excute_Start" reaches it; a positive <see cref="waitNextMessageTime"/>
/// starts the next queued step that many seconds later without another message.
/// </summary>
public sealed class ExcuteShow_Message : ExcuteShowBase
{
    private readonly Action _startAction;
    private readonly UpdateManager.UpdateHandle _tick;

    public ExcuteShow_Message(GuideExcute belong, float waitNextMessageTime)
        : base(belong)
    {
        this.waitNextMessageTime = waitNextMessageTime;
        _startAction = StartMessageExcute;
        _tick = Tick;
    }

    public float waitNextMessageTime { get; }

    public float waitNextMessageTimer { get; private set; }

    public override UpdateManager.UpdateHandle UpdateInvoke => _tick;

    /// <summary>The action queued with the guide controller.</summary>
    public Action StartAction => _startAction;

    public override void Show()
    {
        if (IsStart)
        {
            return;
        }

        GuideControl.I.AddGuideMessage(_startAction);
        IsStart = true;
    }

    private void StartMessageExcute()
    {
        BelongGuideExcute.UpdateExcute();
        if (waitNextMessageTime > 0f)
        {
            StartUpdate(_tick);
        }
    }

    private void Tick()
    {
        if (IsStartFrame)
        {
            return;
        }

        waitNextMessageTimer += Time.DeltaTime;
        if (waitNextMessageTime <= waitNextMessageTimer)
        {
            StopUpdate();
            MsgDispatcher.SendMessage(GlobalEventType.Guide_Excute_Start);
        }
    }
}
