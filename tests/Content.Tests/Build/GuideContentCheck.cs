using Proj_Zeze;
using Tonefall.ContentBuild.Tables;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

/// <summary>
/// The guide table of a build held against what the learning level bears: the names its keyboard gives and every
/// object name in the built window templates (with the pending outlets of a window whose template is not built);
/// and the guide window's template against the outlets the window looks up.
/// </summary>
public static class GuideContentCheck
{
    public static List<string> Problems(BuiltContent built, ConfigMgr store)
    {
        ArgumentNullException.ThrowIfNull(built);
        ArgumentNullException.ThrowIfNull(store);
        ComponentTypes.RegisterAssembly(typeof(GameFramework.UIOutlet).Assembly);
        var own = EngineRuntime.CurrentOrNull is { IsDisposed: false } ? null : HeadlessRunner.Create();
        BuiltContent? fresh = null;
        try
        {
            // A template read under an engine that has stopped since is gone; the build is then opened afresh.
            SceneObject? Template(string key) => Load(built, key) ?? Load(fresh ??= BuiltContent.Open(built.Streaming, built.Platform), key);

            var scene = GuideTableCheck.LearningLevelSceneNames(store.dicLevel, store.dicKeyArrange);
            var problems = GuideTableCheck.Problems(store.dicGuide.Values, scene, WindowNames(built.Bundles.Keys, Template));
            problems.AddRange(OutletProblems(Template(GameFramework.ResNames.TemplateBundleKey(GuideWindow.Path))));
            return problems;
        }
        finally
        {
            fresh?.Dispose();
            own?.Dispose();
        }
    }

    /// <summary>Every object name in the built UI templates, and the pending outlets of windows not built yet.</summary>
    public static HashSet<string> WindowNames(IEnumerable<string> bundleKeys, Func<string, SceneObject?> template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var keys = bundleKeys.ToHashSet(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in keys.Where(k => k.StartsWith("ui/", StringComparison.Ordinal) && k.EndsWith(".prefab" + GameFramework.ResNames.BundleExtension, StringComparison.Ordinal)))
        {
            if (template(key) is { } root)
            {
                foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
                {
                    names.Add(t.Name);
                }
            }
        }

        foreach (var (path, outlets) in GuideTableCheck.PendingWindowOutlets)
        {
            if (!keys.Contains(GameFramework.ResNames.TemplateBundleKey(path)))
            {
                names.UnionWith(outlets);
            }
        }

        return names;
    }

    /// <summary>The guide window's template names every outlet the window looks up.</summary>
    public static List<string> OutletProblems(SceneObject? template)
    {
        if (template?.GetComponent<GameFramework.UIOutlet>() is not { } outlet)
        {
            return [$"the guide window's template {GuideWindow.Path} is missing or has no UIOutlet"];
        }

        var named = outlet.OutletInfos.Where(o => o.Object is SceneObject).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        return GuideWindow.Outlets.Where(n => !named.Contains(n)).Select(n => $"the guide window's template names no outlet {n}").ToList();
    }

    private static SceneObject? Load(BuiltContent built, string key)
    {
        var bundle = built.Bundle(key);
        var template = bundle?.GetAllAssetNames().FirstOrDefault() is { } asset ? bundle.LoadAsset<SceneObject>(asset) : null;
        return template is { IsDestroyed: false } && template.GetComponentsInChildren<Component>(includeInactive: true).Length > 1 ? template : null;
    }
}
