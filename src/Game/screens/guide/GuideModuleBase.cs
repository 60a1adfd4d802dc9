using GameFramework;

namespace Proj_Zeze.Guide;

/// <summary>One guide module: its steps, by their number within the module, in the order of the guide table.</summary>
public class GuideModuleBase
{
    public GuideModuleBase(int moduleId)
    {
        GuideModuleId = moduleId;
        foreach (var row in ConfigMgr.Instance.dicGuide.Values)
        {
            if (row.moduleId != moduleId)
            {
                continue;
            }

            // A repeated step number would silently replace a step; the first one stays and the fault is named.
            if (!GuideExcutes.TryAdd(row.excuteId, null!))
            {
                CLog.Error("引导模块[" + moduleId + "]的步骤编号[" + row.excuteId + "]重复，忽略配置[" + row.id + "]");
                continue;
            }

            GuideExcutes[row.excuteId] = new GuideExcute(this, row.id);
        }
    }

    public int GuideModuleId { get; }

    public Dictionary<int, GuideExcute> GuideExcutes { get; } = new();

    /// <summary>Ends the module when every step is over; true when it did.</summary>
    public virtual bool IsGuideOver()
    {
        foreach (var excute in GuideExcutes.Values)
        {
            if (!excute.IsOver)
            {
                return false;
            }
        }

        GuideControl.I.GuideModuleOver(GuideModuleId);
        return true;
    }

    /// <summary>Offers the steps their start, unless the module is saved as over.</summary>
    public virtual void StartGuide()
    {
        if (GuideControl.I.guideMgr?.GuideModuleDatas.TryGetValue(GuideModuleId, out var data) == true && !data.IsOver)
        {
            NextExcute();
        }
    }

    /// <summary>Offers every step its start, in table order; runs at the start and after every step that ends.</summary>
    public virtual void NextExcute()
    {
        foreach (var excute in GuideExcutes.Values)
        {
            excute.StartExcute();
        }
    }
}
