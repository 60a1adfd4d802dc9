namespace GameFramework;

/// <summary>Base of every framework module; the registry keeps modules ordered by <see cref="Priority"/>.</summary>
public abstract class GameFrameModule
{
    /// <summary>Set by the module once its initialisation has finished.</summary>
    public bool IsInitialized;

    /// <summary>Stored by <see cref="GameFrameEntry.Initialize"/> just before <see cref="Init"/> runs.</summary>
    public Action? InitCallback;

    /// <summary>Higher comes first, is updated first and shut down last.</summary>
    public virtual int Priority => 0;

    /// <summary>Must set <see cref="IsInitialized"/> and invoke <see cref="InitCallback"/> when done.</summary>
    public abstract void Init();

    public abstract void Start();

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public virtual void LateUpdate()
    {
    }

    public abstract void Shutdown();
}

/// <summary>Named priorities modules return from <see cref="GameFrameModule.Priority"/>.</summary>
public static class ModulePriority
{
    public const int DebuggerPriority = 10;
    public const int DataMondule = 11;
    public const int GameModuleLogicModule = 12;
    public const int SoundMondule = 13;
    public const int EffectModule = 20;
    public const int RedDotModule = 25;
    public const int LangModule = 30;
    public const int UIModule = 40;
    public const int GameDataMondule = 50;
    public const int TimeModule = 60;
    public const int ObjectPoolPriority = 70;
    public const int FsmPriority = 80;
    public const int ProcedurePriority = 90;
    public const int PreLoadPriority = 100;
    public const int ConfigModule = 110;
    public const int AssetbundleModule = 120;
    public const int VersionMondule = 130;
}
