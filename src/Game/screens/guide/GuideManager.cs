using GameFramework;
using GameFramework.Tools;

namespace Proj_Zeze.Guide;

/// <summary>The saved progress of one guide module.</summary>
#pragma warning disable CA1051 // the JSON writer and reader work on public fields
public sealed class GuideModuleData
{
    public int ModuleId;

    /// <summary>The module has ended; it is not offered again.</summary>
    public bool IsOver;

    /// <summary>Always written false: no guide pays a reward.</summary>
    public bool IsGetReward;
}

/// <summary>The guide's saved file: one entry per module.</summary>
public sealed class GuideData
{
    public List<GuideModuleData> GuideModuleDatas = new();
}
#pragma warning restore CA1051

/// <summary>
/// The data manager of the guide: which modules are over, saved in its own enciphered file under the data key
/// "GuideManager". Every module of the guide table has an entry from the first start on.
/// </summary>
[ModelRegister("Tonefall")]
public sealed class GuideManager : DataManagerBase
{
    /// <summary>The record as read and as written.</summary>
    public GuideData guideUserData { get; private set; } = new();

    /// <summary>Module id to its entry; the same objects as in the record, in the order they were entered.</summary>
    public Dictionary<int, GuideModuleData> GuideModuleDatas { get; } = new();

    public override void OnInit()
    {
        guideUserData = ReadLocalModel<GuideData>();
        guideUserData.GuideModuleDatas ??= new();
        GuideModuleDatas.Clear();
        foreach (var data in guideUserData.GuideModuleDatas)
        {
            // A damaged or hand-edited file may hold an empty or repeated entry: the first one of a module counts.
            if (data is not null)
            {
                GuideModuleDatas.TryAdd(data.ModuleId, data);
            }
        }

        foreach (var row in ConfigMgr.Instance.dicGuide.Values)
        {
            if (!GuideModuleDatas.ContainsKey(row.moduleId))
            {
                GuideModuleDatas.Add(row.moduleId, new GuideModuleData { ModuleId = row.moduleId });
            }
        }
    }

    public override void OnSave()
    {
        guideUserData.GuideModuleDatas.Clear();
        foreach (var data in GuideModuleDatas.Values)
        {
            data.IsGetReward = false;
            guideUserData.GuideModuleDatas.Add(data);
        }

        SaveLocalData(Json.ToJson(guideUserData));
    }

    public override void OnRelease()
    {
    }
}
