using System.IO.Compression;
using System.Text.Json;
using AssetBundles;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The shipped bundles as fuzz seeds: the smallest of each kind of content, their entries by kind, and a zip
/// rebuilt with one entry replaced, so that damage reaches the readers behind the archive's checksums.
/// </summary>
internal static class BuiltBundles
{
    private static readonly Lazy<IReadOnlyList<Bundle>> s_all = new(Read);

    public sealed record Entry(string Asset, string Kind, string Path, byte[] Bytes);

    public sealed record Bundle(string Name, byte[] Bytes, IReadOnlyList<Entry> Entries, IReadOnlyList<(string Path, byte[] Bytes)> Files)
    {
        public string Kinds => string.Join(",", Entries.Select(e => e.Kind).Distinct().Order(StringComparer.Ordinal));
    }

    public static string Folder => Path.Combine(SharedContent.StreamingFolder, "Linux", "tfmg01");

    public static IReadOnlyList<Bundle> All => s_all.Value;

    /// <summary>Per mix of asset kinds, the smallest bundles (at most <paramref name="perKind"/> of each).</summary>
    public static IReadOnlyList<Bundle> Smallest(int perKind) =>
        All.GroupBy(b => b.Kinds, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .SelectMany(g => g.OrderBy(b => b.Bytes.Length).ThenBy(b => b.Name, StringComparer.Ordinal).Take(perKind))
            .ToList();

    /// <summary>The bundle's zip with <paramref name="entry"/> holding <paramref name="bytes"/> instead.</summary>
    public static byte[] Replace(Bundle bundle, string entry, byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, body) in bundle.Files)
            {
                using var s = zip.CreateEntry(path, CompressionLevel.Fastest).Open();
                s.Write(path == entry ? bytes : body);
            }
        }

        return output.ToArray();
    }

    /// <summary>Every file of the bundle's zip whose name ends so (".png", ".json").</summary>
    public static IEnumerable<(Bundle Bundle, string Path, byte[] Bytes)> Files(string ending) =>
        All.SelectMany(b => b.Files.Where(f => f.Path.EndsWith(ending, StringComparison.Ordinal)).Select(f => (b, f.Path, f.Bytes)));

    /// <summary>
    /// Opens a bundle and loads every asset and scene it lists, as the game would; everything is unloaded after.
    /// Gives whether the bundle opened and how many of its assets loaded.
    /// </summary>
    public static (bool Opened, int Loaded, int Listed) LoadEverything(HeadlessRunner runner, byte[] bytes, ulong offset = 0)
    {
        // Components of the shipped templates may open bundles of their own through the game's bundle manager as
        // they wake: each input starts clean.
        AssetBundleManager.ResetForTests();
        AssetBundle.UnloadAllAssetBundles(true);
        var bundle = AssetBundle.LoadFromMemory(bytes, offset, "fuzz");
        if (bundle is null)
        {
            return (false, 0, 0);
        }

        var loaded = 0;
        var names = bundle.GetAllAssetNames();
        var scenes = bundle.GetAllScenePaths();
        try
        {
            if (scenes.Length == 0)
            {
                _ = bundle.MainAsset;
            }

            foreach (var name in names.Except(scenes, StringComparer.Ordinal))
            {
                if (bundle.LoadAsset(name) is SceneObject template)
                {
                    // One frame with a copy in the scene: its components wake, start and lay out on what was read.
                    var copy = EngineObject.Instantiate(template);
                    runner.Tick();
                    EngineObject.DestroyImmediate(copy);
                    loaded++;
                }
                else if (bundle.LoadAsset(name) is not null)
                {
                    loaded++;
                }
            }

            foreach (var scene in scenes.Distinct(StringComparer.Ordinal))
            {
                var op = SceneManager.LoadSceneAsync(bundle, scene, LoadSceneMode.Single);
                runner.RunUntil(() => op.IsDone, 10);
                runner.Tick();
                if (op.Scene is not null)
                {
                    loaded++;
                }
            }
        }
        finally
        {
            bundle.Unload(true);
        }

        // A component that threw while waking or running on what was read is logged with its stack by the frame.
        Xunit.Assert.DoesNotContain(Log.Captured, e => e.Text.Contains("\n   at ", StringComparison.Ordinal));
        return (true, loaded, names.Length);
    }

    private static IReadOnlyList<Bundle> Read()
    {
        var list = new List<Bundle>();
        foreach (var file in Directory.GetFiles(Folder).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 4 || bytes[0] != (byte)'P' || bytes[1] != (byte)'K')
            {
                continue;
            }

            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            var files = zip.Entries.Select(e => (e.FullName, ReadAll(e))).ToList();
            using var index = JsonDocument.Parse(zip.GetEntry(BundleIndex.EntryName)!.Open());
            var entries = new List<Entry>();
            foreach (var a in index.RootElement.GetProperty("assets").EnumerateArray())
            {
                var path = a.GetProperty("entry").GetString()!;
                entries.Add(new Entry(a.GetProperty("name").GetString()!, a.GetProperty("type").GetString()!, path, ReadAll(zip.GetEntry(path)!)));
            }

            list.Add(new Bundle(index.RootElement.GetProperty("bundle").GetString()!, bytes, entries, files));
        }

        return list;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
