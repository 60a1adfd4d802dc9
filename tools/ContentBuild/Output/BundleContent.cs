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

    // In the order added: the first is the bundle's main object. Each entry adds its assets to the writer and
    // returns the object trees that must live until the file is written.
    private readonly List<Func<BundleWriter, IReadOnlyList<SceneObject>>> _entries = new();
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

        _entries.Add(w =>
        {
            var roots = make();
            w.AddScene(name, roots);
            foreach (var root in roots)
            {
                AddOwnAssets(w, root);
            }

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

        _entries.Add(w =>
        {
            var root = make();
            w.AddTemplate(name, root);
            AddOwnAssets(w, root);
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

        _entries.Add(w =>
        {
            add(w);
            return Array.Empty<SceneObject>();
        });
        return this;
    }

    /// <summary>The bundle file; the same content always gives the same bytes, so the bundle list's MD5 changes only with it.</summary>
    public byte[] ToFile(bool enciphered)
    {
        var writer = new BundleWriter(BundleName);
        // The writer reads scene trees when it writes the file, so the trees live until then.
        return SceneObjects.Write(
            () =>
            {
                var all = new List<SceneObject>();
                foreach (var add in _entries)
                {
                    all.AddRange(add(writer));
                }

                return all;
            },
            _ => writer.ToBytes(enciphered));
    }

    /// <summary>
    /// The clips, materials and textures a tree uses that belong to no bundle yet travel in this one, after the
    /// tree, so a template's animations and 3D faces load with it.
    /// </summary>
    private static void AddOwnAssets(BundleWriter writer, SceneObject root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        string Unique(string name)
        {
            var n = name.Length == 0 ? "asset" : name;
            for (var k = 2; !names.Add(n); k++)
            {
                n = name + "_" + k;
            }

            return n;
        }

        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            foreach (var state in animator.States)
            {
                if (state.clip is { } clip && AssetOrigins.Of(clip) is null)
                {
                    writer.AddAnimationClip(Unique(clip.Name), clip);
                }
            }
        }

        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial is { } material && AssetOrigins.Of(material) is null)
            {
                if (material.mainTexture is { } texture && AssetOrigins.Of(texture) is null)
                {
                    writer.AddTexture(Unique(texture.Name), texture);
                }

                writer.AddMaterial(Unique(material.Name), material);
            }
        }
    }
}
