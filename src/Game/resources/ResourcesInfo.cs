using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The handle of one loaded bundle, shared by every caller that asked for it. It loads assets out of the bundle and
/// makes its main object, sprite and atlas textures once each.
/// </summary>
public class ResourcesInfo
{
    public delegate void OnUnloadedHandler(ResourcesInfo info);

    /// <summary>Raised when the handle's bundle is unloaded.</summary>
    public OnUnloadedHandler? onUnloaded;

    public AssetBundle? assetBundle;

    /// <summary>The lower-case bundle key.</summary>
    public string bundleName = "";

    private EngineObject? cachedMainObject;
    private Sprite? cachedSprite;
    internal List<object?>? args;

    // One texture per atlas sprite name.
    private readonly Dictionary<string, Texture2D> cachedTexture = new(StringComparer.Ordinal);

    public bool isReady { get; set; }

    /// <summary>Nothing changes the count: loaded bundles stay for the run.</summary>
    public int refCount { get; private set; }

    /// <summary>The bundle's first asset, loaded once.</summary>
    public virtual EngineObject? mainObject
    {
        get
        {
            if (!cachedMainObject && isReady && BundleAlive)
            {
                var names = assetBundle!.GetAllAssetNames();
                cachedMainObject = names.Length == 0 ? null : assetBundle.LoadAsset(names[0]);
            }

            return cachedMainObject ? cachedMainObject : null;
        }
    }

    private bool BundleAlive => assetBundle is { IsUnloaded: false };

    /// <summary>Releases the bundle with everything loaded from it and tells the loader, which loads it afresh on the next request.</summary>
    public virtual void Dispose()
    {
        cachedMainObject = null;
        cachedSprite = null;
        args = null;
        if (assetBundle is not null)
        {
            assetBundle.Unload(true);
        }

        onUnloaded?.Invoke(this);
        onUnloaded = null;
    }

    /// <summary>A texture holding the pixels of the main atlas's sprite of that name, made once per name.</summary>
    public virtual Texture2D? LoadTextureForAtlas(string spriteName)
    {
        if (spriteName is not null && cachedTexture.TryGetValue(spriteName, out var cached) && cached)
        {
            return cached;
        }

        if (mainObject is not SpriteAtlas atlas || atlas.GetSprite(spriteName!) is not { } sprite)
        {
            return null;
        }

        var width = (int)sprite.Rect.width;
        var height = (int)sprite.Rect.height;
        var source = sprite.TextureRect;
        var texture = new Texture2D(width, height) { Name = spriteName! };
        texture.SetPixels(sprite.Texture.GetPixels((int)source.x, (int)source.y, (int)source.width, (int)source.height));
        texture.Apply();
        cachedTexture[spriteName!] = texture;
        return texture;
    }

    /// <summary>A sprite over the whole main texture, made once.</summary>
    public virtual Sprite? LoadSprite(float pivotX, float pivotY)
    {
        if (cachedSprite)
        {
            return cachedSprite;
        }

        if (mainObject is not Texture2D texture)
        {
            return null;
        }

        cachedSprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(pivotX, pivotY), Sprite.DefaultPixelsPerUnit);
        cachedSprite.Name = texture.Name;
        return cachedSprite;
    }

    public virtual SceneObject? Instantiate() => Instantiate(true);

    public virtual SceneObject? Instantiate(Vector3 position, Quaternion rotation, bool active = true)
    {
        var copy = Instantiate(active);
        copy?.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>
    /// A copy of the main object template. The template's own active flag is set first, so later copies start from it.
    /// </summary>
    public virtual SceneObject? Instantiate(bool active)
    {
        if (mainObject is not SceneObject template)
        {
            return null;
        }

        template.SetActive(active);
        var copy = EngineObject.Instantiate(template);
        copy.Name = template.Name;
        return copy;
    }

    /// <summary>The bundle's asset of that name and type while the bundle is open; none otherwise.</summary>
    public T? LoadAsset<T>(EngineObject? ignored, string name)
        where T : EngineObject
    {
        if (!BundleAlive || string.IsNullOrEmpty(name) || !assetBundle!.Contains(name))
        {
            return null;
        }

        return assetBundle.LoadAsset<T>(name);
    }

    /// <summary>The first request argument that is a <typeparamref name="T"/>.</summary>
    public T? GetArg<T>()
    {
        if (args is null)
        {
            return default;
        }

        foreach (var arg in args)
        {
            if (arg is T t)
            {
                return t;
            }
        }

        return default;
    }

    /// <summary>The argument at an index; an element of another type is the caller's error (cast failure).</summary>
    public T? GetArg<T>(int index)
    {
        if (args is null || index < 0 || index >= args.Count || args[index] is null)
        {
            return default;
        }

        return (T)args[index]!;
    }
}
