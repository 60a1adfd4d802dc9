using System.Text;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Output;

/// <summary>
/// The assets of one bundle, in order (the first is the bundle's main object). The bundle file itself is made by
/// the engine's <see cref="BundleWriter"/>, so that what the game reads is what the build wrote; it is kept as a
/// list here because the build writes every bundle twice, plain and behind the 32-byte prefix.
/// </summary>
public sealed class BundleContent
{
    /// <summary>Length of the prefix of an enciphered bundle file; the reader starts at this byte.</summary>
    public const int PrefixLength = BundleWriter.PrefixLength;

    private readonly List<Action<BundleWriter>> _adds = new();
    private readonly List<Func<BundleWriter, IReadOnlyList<SceneObject>>> _trees = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public BundleContent(string bundleName)
    {
        BundleName = bundleName;
    }

    /// <summary>The key under which the game asks for the bundle (lower case, ending in ".unity3d").</summary>
    public string BundleName { get; }

    public BundleContent AddText(string name, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return Add(name, w => w.AddText(name, bytes));
    }

    public BundleContent AddAudioClip(string name, byte[] wav) => Add(name, w => w.AddAudioClip(name, wav));

    /// <summary>
    /// A scene of the object trees <paramref name="make"/> returns. The trees are made afresh for every file written
    /// and destroyed right after, so their components never run.
    /// </summary>
    public BundleContent AddScene(string name, Func<IReadOnlyList<SceneObject>> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!_names.Add(name))
        {
            throw new InvalidOperationException($"bundle {BundleName} already holds an asset named {name}");
        }

        _trees.Add(w =>
        {
            var roots = make();
            w.AddScene(name, roots);
            return roots;
        });
        return this;
    }

    /// <summary>An object template of the tree <paramref name="make"/> returns, made afresh like a scene's trees.</summary>
    public BundleContent AddTemplate(string name, Func<SceneObject> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!_names.Add(name))
        {
            throw new InvalidOperationException($"bundle {BundleName} already holds an asset named {name}");
        }

        _trees.Add(w =>
        {
            var root = make();
            w.AddTemplate(name, root);

            // Materials made with the tree travel in its bundle, after it (the template stays the main object).
            var added = new HashSet<Material>();
            foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
            {
                if (renderer.SharedMaterial is { } material && added.Add(material))
                {
                    w.AddMaterial(material.Name, material);
                }
            }

            return [root];
        });
        return this;
    }

    public BundleContent AddAtlas(string name, Func<SpriteAtlas> make) => Add(name, w => w.AddAtlas(name, make()));

    public BundleContent AddManifest(AssetBundleManifest manifest) => Add(AssetBundleManifest.AssetName, w => w.AddManifest(manifest));

    private BundleContent Add(string name, Action<BundleWriter> add)
    {
        if (!_names.Add(name))
        {
            throw new InvalidOperationException($"bundle {BundleName} already holds an asset named {name}");
        }

        _adds.Add(add);
        return this;
    }

    /// <summary>The bundle file; the same content always gives the same bytes, so the bundle list's MD5 changes only with it.</summary>
    public byte[] ToFile(bool enciphered)
    {
        var writer = new BundleWriter(BundleName);
        foreach (var add in _adds)
        {
            add(writer);
        }

        if (_trees.Count == 0)
        {
            return writer.ToBytes(enciphered);
        }

        // The writer reads scene trees when it writes the file, so the trees live until then.
        return SceneObjects.Write(
            () =>
            {
                var all = new List<SceneObject>();
                foreach (var add in _trees)
                {
                    all.AddRange(add(writer));
                }

                return all;
            },
            _ => writer.ToBytes(enciphered));
    }
}
