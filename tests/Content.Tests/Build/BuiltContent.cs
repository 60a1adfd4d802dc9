/*
 * Loads a built streaming folder's index files and then opens its bundles on demand. Open runs
 * three readers in a fixed order: the keyword file gives GameFolder, which the path of the bundle
 * list depends on, and the stored-name map comes last. Missing files and most malformed lines are
 * added to Problems instead of thrown, so one pass can gather many faults. Bundles are opened on
 * first request, kept in a cache and unloaded by Dispose.
 */
using System.Security.Cryptography;
using GameFramework.Tools;
using Tonefall.ContentBuild;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

/// <summary>
/// A built streaming folder read the way the game reads it: the keyword file names the game's folder, the bundle
/// list names every bundle's stored file, and bundles open through the engine's reader (from byte 32 when the
/// list marks them enciphered). Faults found while opening are collected in <see cref="Problems"/>.
/// </summary>
public sealed class BuiltContent : IDisposable
{
    /// <summary>
    /// Also keeps null for names that the list lacks, so a repeated request does not search again.
    /// </summary>
    private readonly Dictionary<string, AssetBundle?> _open = new(StringComparer.Ordinal);

    public sealed record Entry(string Name, string Stored, string Md5, long Size, int Version);

    private BuiltContent(string streaming, string platform)
    {
        Streaming = streaming;
        Platform = platform;
    }

    public string Streaming { get; }

    public string Platform { get; }

    /// <summary>
    /// Stays empty until a keyword line supplies it; ReadKeywordFile uses that emptiness to detect
    /// a missing value.
    /// </summary>
    public string GameFolder { get; private set; } = "";

    public bool Enciphered { get; private set; }

    public Dictionary<string, Entry> Bundles { get; } = new(StringComparer.Ordinal);

    /// <summary>Logical name to stored name, from "ConfuseTextFile.db".</summary>
    public Dictionary<string, string> StoredNames { get; } = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = new();

    public static BuiltContent Open(string streaming, string platform)
    {
        var c = new BuiltContent(streaming, platform);
        c.ReadKeywordFile();
        c.ReadBundleList();
        c.ReadStoredNames();
        return c;
    }

    private void ReadKeywordFile()
    {
        var path = Path.Combine(Streaming, Platform, DesktopRules.KeywordFile);
        if (!File.Exists(path))
        {
            Problems.Add($"keyword file {path} is missing");
            // Falls back to the plain name so that the bundle list can still be looked for.
            GameFolder = DesktopRules.MiniGameName;
            return;
        }

        var text = FileManager.Instance.DecryptString(File.ReadAllBytes(path));
        // Empty lines are not skipped, so a trailing newline is reported as a malformed line,
        // unlike in the bundle list.
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split('|');
            if (fields.Length != 2)
            {
                Problems.Add($"keyword file line \"{line}\" is not keyword|value");
            }
            else if (fields[0] == DesktopRules.MiniGameName)
            {
                GameFolder = fields[1].Trim();
            }
        }

        // Catches both a file without the keyword and a keyword with a blank value.
        if (GameFolder.Length == 0)
        {
            Problems.Add($"keyword file has no value for {DesktopRules.MiniGameName}");
            GameFolder = DesktopRules.MiniGameName;
        }
    }

    /// <summary>
    /// Correct only once ReadKeywordFile has set GameFolder.
    /// </summary>
    private string GameDir => Path.Combine(Streaming, Platform, GameFolder);

    private void ReadBundleList()
    {
        var path = Path.Combine(GameDir, DesktopRules.BundleList);
        if (!File.Exists(path))
        {
            Problems.Add($"bundle list {path} is missing");
            return;
        }

        var lines = File.ReadAllText(path).Split('\n');
        var header = lines[0].Split('|');
        if (!int.TryParse(header[0], out _))
        {
            Problems.Add($"bundle list header \"{lines[0]}\" does not start with a version number");
        }

        // A header of four or more fields marks the whole build as enciphered; Bundle then opens
        // each file from byte 32.
        Enciphered = header.Length > 3;
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var f = line.Split('|');
            if (f.Length != 5 || !long.TryParse(f[3], out var size) || !int.TryParse(f[4], out var version))
            {
                Problems.Add($"bundle list line \"{line}\" is not name|stored|md5|size|version");
                continue;
            }

            // The first entry wins when a name is repeated, but the repeated line's file is still
            // checked below.
            if (!Bundles.TryAdd(f[0], new Entry(f[0], f[1], f[2], size, version)))
            {
                Problems.Add($"bundle list names {f[0]} twice");
            }

            var file = Path.Combine(GameDir, f[1]);
            if (!File.Exists(file))
            {
                // The entry remains in Bundles although its file is absent, so a later Bundle call
                // will still try to load it.
                Problems.Add($"bundle {f[0]}: stored file {f[1]} is missing");
                continue;
            }

            var bytes = File.ReadAllBytes(file);
            // Both checks cover the entire stored file, including any leading bytes that are
            // skipped on opening. The listed hash must be in lower case to match.
            if (bytes.Length != size || Convert.ToHexStringLower(MD5.HashData(bytes)) != f[2])
            {
                Problems.Add($"bundle {f[0]}: size or MD5 differs from the bundle list");
            }
        }
    }

    /// <summary>
    /// Lines read stored|logical and are turned round: "x1|Drum" makes Drum lead to x1. A later
    /// line for the same logical name replaces the earlier one, and lines without exactly two
    /// fields are passed over without a problem. The map lies in the streaming root, outside the
    /// game folder.
    /// </summary>
    private void ReadStoredNames()
    {
        var path = Path.Combine(Streaming, DesktopRules.StoredNameMap);
        if (!File.Exists(path))
        {
            Problems.Add("stored-name map is missing");
            return;
        }

        foreach (var line in File.ReadAllText(path).Split('\n'))
        {
            var f = line.Split('|');
            if (f.Length == 2)
            {
                StoredNames[f[1].Trim()] = f[0].Trim();
            }
        }
    }

    /// <summary>
    /// A name without a mapping is returned unchanged, so lookups still give a path when the map is
    /// missing.
    /// </summary>
    public string Stored(string logical) => StoredNames.GetValueOrDefault(logical, logical);

    /// <summary>The path of a loose sample: the stored folder and file names under "SystemCoreFile".</summary>
    public string LooseFile(string folder, string file) =>
        Path.Combine(Streaming, DesktopRules.LooseSoundFolder, Stored(folder), Stored(file));

    public AssetBundle? Bundle(string name)
    {
        if (_open.TryGetValue(name, out var b))
        {
            return b;
        }

        // Null means that the list does not name the bundle; no problem is recorded here, so
        // callers must handle it.
        b = Bundles.TryGetValue(name, out var e)
            ? AssetBundle.LoadFromFile(Path.Combine(GameDir, e.Stored), Enciphered ? 32UL : 0UL)
            : null;
        _open[name] = b;
        return b;
    }

    /// <summary>The text of a text asset, or null when the bundle or asset is missing.</summary>
    public string? Text(string bundle, string asset) => Bundle(bundle)?.LoadAsset<TextAsset>(asset)?.Text;

    public void Dispose()
    {
        foreach (var b in _open.Values)
        {
            b?.Unload(true);
        }

        // Clearing the cache makes a second Dispose harmless, as no bundle is unloaded twice.
        _open.Clear();
    }
}
