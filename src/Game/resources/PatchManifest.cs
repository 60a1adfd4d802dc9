using System.Globalization;

namespace GameFramework;

/// <summary>One bundle of the bundle list: logical name, stored file name, MD5 text, size and version.</summary>
public sealed class PatchElement
{
    public string EName = "";
    public string ObfuscatorName = "";
    public string MD5 = "";
    public ulong Size;
    public int Version;

    /// <summary>The element's line of the bundle list.</summary>
    public string GetFileString() =>
        string.Join('|', EName ?? "", ObfuscatorName ?? "", MD5 ?? "", Size.ToString(CultureInfo.InvariantCulture), Version.ToString(CultureInfo.InvariantCulture));
}

/// <summary>
/// The bundle list of a mini game as the build stored it ("ABFiles.txt"): a header line "version|data[|...]"
/// (more than three fields mark the bundle files as enciphered) and one "name|stored|md5|size[|version]" line per
/// bundle. Immutable once parsed.
/// </summary>
public sealed class PatchManifest
{
    public bool IsEncrypAB;
    public int ResourceVersion;
    public string? ResourceVersionData;

    private readonly Dictionary<string, PatchElement> patchElements = new(StringComparer.Ordinal);

    public PatchManifest(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            CLog.Log("清单文件为空");
            return;
        }

        var lines = text.Split('\n');
        var header = lines[0].Split('|');
        if (!TryInt(header[0], out ResourceVersion))
        {
            CLog.Error("清单文件版本号不合法: " + lines[0]);
        }

        IsEncrypAB = header.Length > 3;
        ResourceVersionData = header.Length > 1 ? header[1] : null;
        for (var i = 1; i < lines.Length; i++)
        {
            AddElementLine(lines[i]);
        }
    }

    public Dictionary<string, PatchElement> DicPatchInfo => patchElements;

    public bool TryGetValue(string name, out PatchElement element)
    {
        if (name is not null && patchElements.TryGetValue(name, out var found))
        {
            element = found;
            return true;
        }

        element = null!;
        return false;
    }

    public bool ContainsByBundleName(string name) => name is not null && patchElements.ContainsKey(name);

    public bool ContainsByMD5(PatchElement element) =>
        element is not null && patchElements.TryGetValue(element.EName, out var stored) && string.Equals(stored.MD5, element.MD5, StringComparison.Ordinal);

    /// <summary>1 when the given element is newer (or unknown here), 0 when the versions are equal, 2 when the stored one is newer.</summary>
    public int CheckVer(PatchElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!patchElements.TryGetValue(element.EName, out var stored) || stored.Version < element.Version)
        {
            return 1;
        }

        return stored.Version == element.Version ? 0 : 2;
    }

    private void AddElementLine(string line)
    {
        var fields = line.Split('|');
        if (fields.Length <= 3)
        {
            return;
        }

        var version = ResourceVersion;
        if (!ulong.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var size)
            || (fields.Length == 5 && !TryInt(fields[4], out version)))
        {
            // The build never writes such a line; a bundle with an unreadable size or version is left out.
            CLog.Error("清单文件中数据不合法: " + line);
            return;
        }

        var element = new PatchElement
        {
            EName = fields[0],
            ObfuscatorName = fields[1],
            MD5 = fields[2],
            Size = size,
            Version = version,
        };
        if (!patchElements.TryAdd(element.EName, element))
        {
            CLog.Error("清单文件中资源重复: " + element.EName);
            patchElements[element.EName] = element;
        }
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
