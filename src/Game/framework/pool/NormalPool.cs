using GameFramework.ObjectPool;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// A caller-owned front end over one single-spawn pool of instances of object templates: hands out
/// idle instances by asset name and loads a new one through the asset-bundle module otherwise; the
/// pool's capacity and expiry destroy surplus idle instances.
/// </summary>
public sealed class NormalPool
{
    private IObjectPool<PooledSceneObject>? objectPool;
    private Transform? poolRoot;
    private string? poolName;

    public NormalPool()
    {
        SynLoadPrefab = (assetName, done) => GameFrameEntry.GetModule<AssetbundleModule>().SynLoadPrefab(assetName, done, null);
        LoadPrefab = assetName => GameFrameEntry.GetModule<AssetbundleModule>().LoadPrefab(assetName, null);
    }

    /// <summary>The asset name the pool was created for; its own name in the pool manager.</summary>
    public string? PoolName => poolName;

    /// <summary>Where the callback form loads a new instance.</summary>
    internal Action<string, Action<SceneObject?>> SynLoadPrefab { get; set; }

    /// <summary>Where the awaited form loads a new instance.</summary>
    internal Func<string, Task<SceneObject?>> LoadPrefab { get; set; }

    /// <summary>Creates the manager pool; idle instances wait under <paramref name="root"/>.</summary>
    public void CreateObjectPool(string assetName, int capacity, float expireTime, Transform? root)
    {
        var manager = GameFrameEntry.GetModule<ObjectPoolManager>();
        if (manager is null)
        {
            return;
        }

        poolRoot = root;
        poolName = assetName;
        objectPool = manager.CreateSingleSpawnObjectPool<PooledSceneObject>(assetName);
        objectPool.AutoReleaseInterval = expireTime;
        objectPool.Capacity = capacity;
        objectPool.ExpireTime = expireTime;
        objectPool.Priority = 0;
    }

    /// <summary>Hands out an idle instance at once, or loads one; <paramref name="result"/> is not called when the load fails.</summary>
    public void Spawn(string objAssetName, Action<SceneObject?>? result)
    {
        var pool = Pool;
        var pooled = pool.Spawn(objAssetName);
        if (pooled is not null)
        {
            result?.Invoke(pooled.Target as SceneObject);
            return;
        }

        SynLoadPrefab(objAssetName, instance =>
        {
            if (instance is null)
            {
                return;
            }

            pool.Register(new PooledSceneObject(objAssetName, null, instance, poolRoot), true);
            result?.Invoke(instance);
        });
    }

    /// <summary>Hands out an idle instance, or loads one; none when the load yields nothing.</summary>
    public async Task<SceneObject?> Spawn(string objAssetName)
    {
        var pool = Pool;
        var pooled = pool.Spawn(objAssetName);
        if (pooled is not null)
        {
            return pooled.Target as SceneObject;
        }

        var instance = await LoadPrefab(objAssetName);
        if (instance is null)
        {
            return null;
        }

        pool.Register(new PooledSceneObject(objAssetName, null, instance, poolRoot), true);
        return instance;
    }

    /// <summary>Gives an instance back; it is parked inactive under the holder, or destroyed by the pool's rules.</summary>
    public void UnSpawn(EngineObject target) => Pool.Unspawn(target);

    /// <summary>Destroys every instance, handed out or idle, and then the holder.</summary>
    public void DestroyObjectPool()
    {
        GameFrameEntry.HaveModule<ObjectPoolManager>()?.DestroyObjectPool<PooledSceneObject>(poolName);
        if (poolRoot != null)
        {
            EngineObject.Destroy(poolRoot.SceneObject);
        }
    }

    private IObjectPool<PooledSceneObject> Pool =>
        objectPool ?? throw new GameFrameworkException("Object pool is invalid.");
}
