namespace GameFramework;

/// <summary>
/// The module that drives the game's controllers: the game registers them after the module list has been
/// initialised, then initialises them once; every frame each registered controller is updated in registration
/// order, and at shutdown the data models are released before the controllers are disposed.
/// </summary>
public sealed class MineGameLogicModule : GameFrameModule
{
    /// <summary>The registered controllers in registration order; one may appear twice.</summary>
    public List<IControl> Controls { get; private set; } = new();

    public override int Priority => ModulePriority.GameModuleLogicModule;

    /// <summary>Appends a controller. Not to be called while a pass over the controllers runs.</summary>
    public void RegisterLogicCtr(IControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        Controls.Add(control);
    }

    /// <summary>Initialises the data models, then every registered controller.</summary>
    public void InitCtrl()
    {
        DataManagerPool.Instance.OnInit();
        foreach (var control in Controls)
        {
            control.OnInit();
        }
    }

    /// <summary>Drops controllers registered before initialisation and calls back at once.</summary>
    public override void Init()
    {
        Controls = new List<IControl>();
        IsInitialized = true;
        CLog.LogCode("初始化GameModuleLogicModule完成");
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        foreach (var control in Controls)
        {
            control.Updata(elapseSeconds, realElapseSeconds);
        }
    }

    public override void Shutdown()
    {
        DataManagerPool.Instance.OnRelease();
        foreach (var control in Controls)
        {
            control.OnDispose();
        }

        Controls.Clear();
    }
}
