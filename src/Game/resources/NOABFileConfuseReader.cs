using System.Collections;
using GameFramework;
using Tonefall.Engine;

namespace NOABFileConfuse;

/// <summary>
/// The stored-name map of the loose files read outside bundles (the tone samples): "ConfuseTextFile.db" in the
/// streaming folder pairs each logical file or folder name with the name it is stored under in "SystemCoreFile".
/// Callers join <see cref="GetPlatform"/> + "/" + stored folder + "/" + stored file.
/// </summary>
/// <remarks>
/// Desktop rule: both the map and the sample folder are plain files of the engine's streaming folder, so the map
/// is read by its path and <see cref="GetPlatform"/> is the sample folder's absolute path (no address scheme).
/// </remarks>
public static class NOABFileConfuseReader
{
    public const string MapFileName = ResNames.StoredNameMap;

    public const string StoredFolderName = ResNames.LooseFolder;

    /// <summary>The map file; follows the running engine's streaming folder.</summary>
    public static string ConfuseTextFileName => Application.StreamingAssetsPath + "/" + MapFileName;

    /// <summary>The folder of the stored files; follows the running engine's streaming folder.</summary>
    public static string ConfusePath => Application.StreamingAssetsPath + "/" + StoredFolderName;

    /// <summary>Logical name to stored name; null until a map file has been read.</summary>
    public static Dictionary<string, string>? ConfuseReader { get; private set; }

    /// <summary>Reads the map file; on failure the earlier map (or none) stays and lookups answer their argument.</summary>
    public static IEnumerator InitNOABFileConfuse()
    {
        var request = FileRequest.ReadText(ConfuseTextFileName);
        yield return request;

        if (request.Error is not null || request.Text is null)
        {
            Log.Error("没有读取到混淆文件");
            Log.Error(request.Error ?? "no text");
            yield break;
        }

        ConfuseReader = Parse(request.Text);
    }

    /// <summary>The stored name of a logical file or folder name, or the name itself when the map lacks it.</summary>
    public static string GetConfuseStr(string fileOrPath)
    {
        if (fileOrPath is not null && ConfuseReader is not null && ConfuseReader.TryGetValue(fileOrPath, out var stored))
        {
            return stored;
        }

        return fileOrPath!;
    }

    /// <summary>Where the stored files lie on this machine.</summary>
    public static string GetPlatform() => ConfusePath;

    /// <summary>"stored|logical" lines, fields trimmed; lines of another shape are ignored, a repeated logical name keeps its last line.</summary>
    internal static Dictionary<string, string> Parse(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split('|');
            if (fields.Length == 2)
            {
                map[fields[1].Trim()] = fields[0].Trim();
            }
        }

        return map;
    }

    /// <summary>Forgets the map, so a test starts from a fresh process state.</summary>
    internal static void ResetForTests() => ConfuseReader = null;
}
