namespace Tonefall.Engine;

/// <summary>
/// Every bundle's dependencies (direct and all, recursively) and the list of bundles that carry a variant
/// (a name of the form "base.variant"). Stored in a bundle as the asset "AssetBundleManifest".
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    public const string AssetName = "AssetBundleManifest";

    private readonly List<string> _bundles = new();
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _direct = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _all = new(StringComparer.Ordinal);
    private readonly List<string> _variants = new();

    private AssetBundleManifest()
    {
        Name = AssetName;
    }

    /// <summary>
    /// Builds a manifest from each bundle's direct dependencies. All-dependency lists are computed here:
    /// depth first in the order given, each bundle once, never the bundle itself (cycles are cut).
    /// Bundles named only as dependencies are listed too.
    /// </summary>
    public static AssetBundleManifest Build(IEnumerable<KeyValuePair<string, IReadOnlyList<string>>> directDependencies, IEnumerable<string>? variantBundles = null)
    {
        var m = new AssetBundleManifest();
        foreach (var (bundle, deps) in directDependencies)
        {
            m.AddBundle(bundle);
            m._direct[bundle] = deps.Where(d => d != bundle).Distinct(StringComparer.Ordinal).ToArray();
            foreach (var d in m._direct[bundle])
            {
                m.AddBundle(d);
            }
        }

        foreach (var b in m._bundles)
        {
            m._direct.TryAdd(b, Array.Empty<string>());
        }

        foreach (var b in m._bundles)
        {
            m._all[b] = m.CollectAll(b);
        }

        if (variantBundles is not null)
        {
            foreach (var v in variantBundles)
            {
                if (!m._variants.Contains(v))
                {
                    m._variants.Add(v);
                }

                m.AddBundle(v);
                m._direct.TryAdd(v, Array.Empty<string>());
                m._all.TryAdd(v, Array.Empty<string>());
            }
        }

        return m;
    }

    /// <summary>Rebuilds a manifest from stored lists, taking the stored all-dependency lists as they are.</summary>
    internal static AssetBundleManifest FromStored(IEnumerable<(string Bundle, string[] Direct, string[] All)> bundles, IEnumerable<string> variants)
    {
        var m = new AssetBundleManifest();
        foreach (var (bundle, direct, all) in bundles)
        {
            m.AddBundle(bundle);
            m._direct[bundle] = direct;
            m._all[bundle] = all;
        }

        m._variants.AddRange(variants.Distinct(StringComparer.Ordinal));
        return m;
    }

    /// <summary>Every bundle the manifest knows, in build order.</summary>
    public string[] GetAllAssetBundles() => _bundles.ToArray();

    /// <summary>The bundles whose names carry a variant.</summary>
    public string[] GetAllAssetBundlesWithVariant() => _variants.ToArray();

    /// <summary>Every bundle the named bundle needs, directly or indirectly; empty for an unknown bundle.</summary>
    public string[] GetAllDependencies(string bundle) =>
        bundle is not null && _all.TryGetValue(bundle, out var d) ? (string[])d.Clone() : Array.Empty<string>();

    public string[] GetDirectDependencies(string bundle) =>
        bundle is not null && _direct.TryGetValue(bundle, out var d) ? (string[])d.Clone() : Array.Empty<string>();

    private void AddBundle(string name)
    {
        if (_known.Add(name))
        {
            _bundles.Add(name);
        }
    }

    private string[] CollectAll(string bundle)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        Visit(bundle);
        return result.ToArray();

        void Visit(string b)
        {
            foreach (var d in _direct.TryGetValue(b, out var deps) ? deps : Array.Empty<string>())
            {
                if (seen.Add(d))
                {
                    result.Add(d);
                    Visit(d);
                }
            }
        }
    }
}
