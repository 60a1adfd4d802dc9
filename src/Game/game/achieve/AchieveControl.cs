using GameFramework;

namespace Proj_Zeze.Achieve;

/// <summary>The level achievements of a finished run; registered last so that it is initialised after the player data.</summary>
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
}
