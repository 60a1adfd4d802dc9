using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// A red dot on an interface element: stands for one or more red-dot types and is on when any of
/// their triggers says so.
/// </summary>
public abstract class RedDotItemBase : Behaviour
{
    /// <summary>The red-dot types this dot stands for; filled by <see cref="SaveRedDotTyoes"/>.</summary>
    public int[]? redDotTypes;

    /// <summary>The state last passed to <see cref="RefreshRedDot"/>.</summary>
    public bool isShowRedDot;

    /// <summary>Re-evaluates the dot without arguments and refreshes it whatever its previous state.</summary>
    public void CheckRedDot()
    {
        var show = GameFrameEntry.GetModule<RedDotModule>().IsShowRedDot(redDotTypes, null);
        RefreshRedDot(show);
        isShowRedDot = show;
    }

    /// <summary>Fills <see cref="redDotTypes"/>.</summary>
    protected abstract void SaveRedDotTyoes();

    /// <summary>Shows or hides the dot's picture.</summary>
    protected internal abstract void RefreshRedDot(bool show);

    protected override void Awake()
    {
        base.Awake();
        SaveRedDotTyoes();
        GameFrameEntry.GetModule<RedDotModule>().AddRedDotItem(redDotTypes, this);
    }

    protected override void Start()
    {
        base.Start();
        CheckRedDot();
    }

    protected override void OnDestroy()
    {
        // Asking without creating: a dot torn down after the modules must not bring a new module to life.
        GameFrameEntry.HaveModule<RedDotModule>()?.RemoveRedDotItem(this);
        base.OnDestroy();
    }
}
