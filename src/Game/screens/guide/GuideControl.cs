using GameFramework;

namespace Proj_Zeze.Guide;

/// <summary>The controller of the guide's modules and steps; no module is defined yet.</summary>
public sealed class GuideControl : ControlBase<GuideControl>, IControl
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
