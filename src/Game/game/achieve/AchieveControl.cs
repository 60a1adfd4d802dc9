using GameFramework;
using Proj_Zeze.Player;

namespace Proj_Zeze.Achieve;

/// <summary>
/// The level achievements of a finished run, tested as they are made; nothing is stored or rewarded. Registered
/// last, so the player data is there; asked before the run is settled, so the best score is the one stored before.
/// </summary>
public sealed class AchieveControl : ControlBase<AchieveControl>, IControl
{
    public bool ActiveUpdate { get; set; }

    public void OnInit() => ActiveUpdate = false;

    public void Updata(float elapseSeconds, float realElapseSeconds)
    {
    }

    public void OnDispose()
    {
        ActiveUpdate = false;
        ForgetInstance();
    }

    /// <summary>The tested achievements of a module: for <see cref="AchieveModule.Level"/> the three of a run's result.</summary>
    public List<AchieveBase> ReachAchievement(AchieveModule systemModule, object? data)
    {
        var result = new List<AchieveBase>();
        if (systemModule != AchieveModule.Level)
        {
            return result;
        }

        if (data is not PlayerLevelData run)
        {
            CLog.Error("关卡成就需要关卡结果数据");
            return result;
        }

        result.Add(new Achieve_Level_BreakScore(AchieveConst.Level_BreakScore, [run.BestScore]));
        result.Add(new Achieve_Level_CompleteHit(AchieveConst.Level_CompleteHit, [run.MaxHitCount]));
        result.Add(new Achieve_Level_CompletePerfect(AchieveConst.Level_CompletePerfect, [run.PerfectCount]));
        return result;
    }
}
