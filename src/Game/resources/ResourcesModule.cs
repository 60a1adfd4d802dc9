namespace GameFramework;

/// <summary>
/// The module that hands out loaded asset bundles. It sits between the bundle module and the procedures in the
/// module list, and the drivers may step it on its own while the other modules initialise.
/// </summary>
public sealed class ResourcesModule : GameFrameModule
{
    /// <summary>Just below the asset-bundle module, above every other module.</summary>
    public override int Priority => ModulePriority.AssetbundleModule - 1;

    public override void Init()
    {
        IsInitialized = true;
        InitCallback?.Invoke();
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
        IsInitialized = false;
    }
}
