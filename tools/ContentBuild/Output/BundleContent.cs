using System.IO.Compression;
using System.Text;
using Tonefall.Engine;

namespace Tonefall.ContentBuild.Output;

/// <summary>
/// The assets of one bundle, in order (the first is the bundle's main object), and the one place that turns
/// them into a bundle file: a zip archive with the engine's "index.json", optionally behind a 32-byte prefix.
/// </summary>
public sealed class BundleContent
{
    /// <summary>Length of the prefix of an enciphered bundle file; the reader starts at this byte.</summary>
    public const int PrefixLength = 32;

    private readonly List<(string Name, AssetKind Kind, byte[] Data)> _assets = new();

    public BundleContent(string bundleName)
    {
        BundleName = bundleName;
    }

    /// <summary>The key under which the game asks for the bundle (lower case, ending in ".unity3d").</summary>
    public string BundleName { get; }

    public IReadOnlyList<(string Name, AssetKind Kind, byte[] Data)> Assets => _assets;

    public BundleContent AddText(string name, string text) => Add(name, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    public BundleContent AddAudioClip(string name, byte[] wav) => Add(name, AssetKind.AudioClip, wav);

    public BundleContent AddManifest(byte[] json) => Add(AssetBundleManifest.AssetName, AssetKind.Manifest, json);

    private BundleContent Add(string name, AssetKind kind, byte[] data)
    {
        if (_assets.Any(a => a.Name == name))
        {
            throw new InvalidOperationException($"bundle {BundleName} already holds an asset named {name}");
        }

        _assets.Add((name, kind, data));
        return this;
    }

    /// <summary>
    /// The bundle file. Entries are stored with fixed timestamps and in asset order so that the same content
    /// always gives the same bytes (the bundle list's MD5 then changes only when the content does).
    /// </summary>
    public byte[] ToFile(bool enciphered)
    {
        // The archive is written on its own, so its offsets count from its first byte, where the reader starts.
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var index = new List<BundleIndexEntry>();
            for (var i = 0; i < _assets.Count; i++)
            {
                var (name, kind, data) = _assets[i];
                var entry = $"assets/{i:D3}.{Extension(kind)}";
                index.Add(new BundleIndexEntry(name, kind, entry));
                Write(zip, entry, data, kind is AssetKind.AudioClip or AssetKind.Font ? CompressionLevel.Fastest : CompressionLevel.Optimal);
            }

            Write(zip, BundleIndex.EntryName, new BundleIndex(BundleName, index).ToJson(), CompressionLevel.Optimal);
        }

        if (!enciphered)
        {
            return ms.ToArray();
        }

        var file = new byte[PrefixLength + ms.Length];
        ms.ToArray().CopyTo(file, PrefixLength);
        return file;
    }

    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static void Write(ZipArchive zip, string entryName, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(entryName, level);
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(data);
    }

    private static string Extension(AssetKind kind) => kind switch
    {
        AssetKind.AudioClip => "wav",
        AssetKind.Manifest => "json",
        AssetKind.Font => "ttf",
        _ => "txt",
    };
}
