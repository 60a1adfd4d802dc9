using GameFramework;

namespace Proj_Zeze.Guide;

/// <summary>One step of a guide module: its table row, start condition and end condition.</summary>
public class GuideExcute
{
    public GuideExcute(GuideModuleBase module, int configId)
    {
        Module = module;
        GuideConfig = ConfigMgr.Instance.dicGuide[configId];
        ExcuteShow = GuideConst.GetExcuteShow(this);
        ExcuteOver = GuideConst.GetExcuteOver(this);
        if (ExcuteShow is null || ExcuteOver is null)
        {
            // A row the guide cannot read shows nothing and counts as over, so the steps after it still run.
            CLog.Error("引导步骤[" + configId + "]配置错误: showType " + GuideConfig.showType + " showParam [" + GuideConfig.showParam
                + "] overType " + GuideConfig.overType + " overParam [" + GuideConfig.overParam + "]，按已完成处理");
        }
    }

    public GuideModuleBase Module { get; }

    public GuideConfig GuideConfig { get; }

    /// <summary>None for a row whose start code or parameter cannot be read.</summary>
    public ExcuteShowBase? ExcuteShow { get; }

    /// <summary>None for a row whose end code or parameter cannot be read.</summary>
    public ExcuteOverBase? ExcuteOver { get; }

    /// <summary>A row that cannot be read makes no conditions.</summary>
    public bool IsBroken => ExcuteShow is null || ExcuteOver is null;

    public bool IsStart => ExcuteShow?.IsStart ?? true;

    public bool IsOver => IsBroken || ExcuteOver!.IsOver;

    /// <summary>The start condition is met: show the step and arm its end condition.</summary>
    public virtual void UpdateExcute()
    {
        MsgDispatcher.SendMessage(GlobalEventType.GuideUI_ShowGuideConfig, GuideConfig);
        ExcuteOver?.Over();
    }

    /// <summary>The end condition is met: remove the display and let the module go on or end.</summary>
    public virtual void OverExcute()
    {
        MsgDispatcher.SendMessage(GlobalEventType.GuideUI_OverGuideConfig, GuideConfig.id);
        Module.NextExcute();
        Module.IsGuideOver();
    }

    /// <summary>Offers the step its start.</summary>
    public virtual void StartExcute()
    {
        if (!IsBroken)
        {
            ExcuteShow!.Show();
        }
    }

    /// <summary>Forces both conditions over and stops their checks; no display message is sent.</summary>
    internal void ForceOver()
    {
        if (ExcuteShow is { } show)
        {
            show.IsStart = true;
            show.StopUpdate();
        }

        if (ExcuteOver is { } over)
        {
            over.IsOver = true;
            over.StopUpdate();
        }
    }
}
