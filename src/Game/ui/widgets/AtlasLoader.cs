using System.Collections;
using System.Runtime.ExceptionServices;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Answers the toolkit's atlas requests while enabled: each request loads the atlas of its tag from the bundle
/// "UIAtlas/" + tag + ".spriteatlas" in its own routine on the update manager (so it outlives this component) and
/// hands the result, or nothing, to the request's callback. A load that fails ends its routine without a callback.
/// </summary>
public sealed class AtlasLoader : Behaviour
{
    protected override void OnEnable() => SpriteAtlasManager.AtlasRequested += RequestAtlas;

    protected override void OnDisable() => SpriteAtlasManager.AtlasRequested -= RequestAtlas;

    private void RequestAtlas(string tag, Action<SpriteAtlas?> callback) =>
        UpdateManager.Instance.StartRoutine(Load(tag, callback));

    private static IEnumerator Load(string tag, Action<SpriteAtlas?> callback)
    {
        var module = GameFrameEntry.GetModule<AssetbundleModule>();
        var load = module.LoadSpriteAtlas(tag);
        if (!load.IsCompleted)
        {
            yield return new WaitUntil(() => load.IsCompleted);
        }

        if (load.Exception is { } fault)
        {
            ExceptionDispatchInfo.Throw(fault.InnerException ?? fault);
        }

        callback(load.Result);
    }
}
