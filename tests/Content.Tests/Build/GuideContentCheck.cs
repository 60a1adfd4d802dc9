using Proj_Zeze;
using Tonefall.ContentBuild.Tables;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

/// <summary>
/// The guide table of a build held against what the learning level bears: the names its keyboard gives and every
/// object name in the built window templates (with the pending outlets of a window whose template is not built).
/// </summary>
public static class GuideContentCheck
{
    public static IEnumerable<string> Problems(BuiltContent built, ConfigMgr store)
    {
        ArgumentNullException.ThrowIfNull(built);
        ArgumentNullException.ThrowIfNull(store);
        // Templates are read afresh: objects loaded under an engine that has since stopped are gone.
        using var fresh = BuiltContent.Open(built.Streaming, built.Platform);
        var scene = GuideTableCheck.LearningLevelSceneNames(store.dicLevel, store.dicKeyArrange);
        var problems = GuideTableCheck.Problems(store.dicGuide.Values, scene, WindowNames(fresh));
        problems.AddRange(OutletProblems(fresh));
        return problems;
    }

    /// <summary>The guide window's template names every outlet the window looks up.</summary>
    public static IEnumerable<string> OutletProblems(BuiltContent built)
    {
        ArgumentNullException.ThrowIfNull(built);
        ComponentTypes.RegisterAssembly(typeof(GameFramework.UIOutlet).Assembly);
        var key = GameFramework.ResNames.TemplateBundleKey(GuideWindow.Path);
        var own = EngineRuntime.CurrentOrNull is { IsDisposed: false } ? null : HeadlessRunner.Create();
        try
        {
            var bundle = built.Bundle(key);
            var template = bundle?.GetAllAssetNames().FirstOrDefault() is { } asset ? bundle.LoadAsset<SceneObject>(asset) : null;
            if (template?.GetComponent<GameFramework.UIOutlet>() is not { } outlet)
            {
                return [$"the guide window's template {key} is missing or has no UIOutlet"];
            }

            var named = outlet.OutletInfos.Where(o => o.Object is SceneObject).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
            return GuideWindow.Outlets.Where(n => !named.Contains(n)).Select(n => $"the guide window's template names no outlet {n}").ToList();
        }
        finally
        {
            own?.Dispose();
        }
    }

    /// <summary>Every object name in the built UI templates, and the pending outlets of windows not built yet.</summary>
    public static HashSet<string> WindowNames(BuiltContent built)
    {
        ArgumentNullException.ThrowIfNull(built);
        ComponentTypes.RegisterAssembly(typeof(GameFramework.UIOutlet).Assembly);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var own = EngineRuntime.CurrentOrNull is { IsDisposed: false } ? null : HeadlessRunner.Create();
        try
        {
            foreach (var key in built.Bundles.Keys.Where(k => k.StartsWith("ui/", StringComparison.Ordinal) && k.EndsWith(".prefab" + GameFramework.ResNames.BundleExtension, StringComparison.Ordinal)))
            {
                var bundle = built.Bundle(key);
                if (bundle?.GetAllAssetNames().FirstOrDefault() is { } asset && bundle.LoadAsset<SceneObject>(asset) is { } template)
                {
                    foreach (var t in template.GetComponentsInChildren<Transform>(includeInactive: true))
                    {
                        names.Add(t.Name);
                    }
                }
            }

            foreach (var (path, outlets) in GuideTableCheck.PendingWindowOutlets)
            {
                if (!built.Bundles.ContainsKey(GameFramework.ResNames.TemplateBundleKey(path)))
                {
                    names.UnionWith(outlets);
                }
            }
        }
        finally
        {
            own?.Dispose();
        }

        return names;
    }
}
