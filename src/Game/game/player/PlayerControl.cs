using GameFramework;

namespace Proj_Zeze.Player;

/// <summary>The only writer of the currencies. For now it keeps the amounts of this run; the saved player data comes later.</summary>
public sealed class PlayerControl : ControlBase<PlayerControl>, IControl
{
    public bool ActiveUpdate { get; set; }

    public long Gold { get; private set; }

    public long Stone { get; private set; }

    public void ChangeGold(int amount) => Gold += amount;

    public void ChangeStone(int amount) => Stone += amount;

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
