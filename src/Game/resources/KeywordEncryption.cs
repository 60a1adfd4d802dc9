using System.Collections;
using GameFramework.Tools;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The build's keyword file "buildpackege": an enciphered list of "keyword|value" lines read once per start into
/// one table for the run. A mini game's stored folder name is the value of its name; a keyword the table lacks
/// stands for itself, so a build without the file uses every name unchanged.
/// </summary>
public static class KeywordEncryption
{
    public const string FileName = ResNames.KeywordFile;

    private static readonly Dictionary<string, string> keywords = new(StringComparer.Ordinal);

    /// <summary>
    /// The keyword file inside the platform folder of the streaming folder. Taken from the running engine on
    /// every read, because the streaming folder is the engine's and tests run several engines in one process.
    /// </summary>
    public static string filePath => Application.StreamingAssetsPath + "/" + AppSetting.PlatformName + "/" + FileName;

    /// <summary>The keywords read so far.</summary>
    public static IReadOnlyDictionary<string, string> Keywords => keywords;

    /// <summary>Reads the keyword file into the table; a missing or unreadable file leaves it as it was.</summary>
    public static IEnumerator Init()
    {
        // From now on the mini game's folder names follow the table (a name it lacks stays itself).
        AppSetting.StoredGameName = GetValue;
        var request = FileRequest.ReadBytes(filePath);
        yield return request;

        string? text = null;
        if (request.Error is null && request.Bytes is { } bytes)
        {
            try
            {
                text = FileManager.Instance.DecryptString(bytes);
            }
            catch (InvalidDataException)
            {
                // Not enciphered with our key: the same as a file we cannot read.
            }
        }

        if (text is null)
        {
            CLog.Log("加载不到关键字配置信息");
            yield break;
        }

        ReadLines(text);
    }

    /// <summary>The value stored for <paramref name="keyword"/>, or the keyword itself.</summary>
    public static string GetValue(string keyword)
    {
        if (keyword is not null && keywords.TryGetValue(keyword, out var value))
        {
            Log.Info("key=" + keyword + " value=" + value);
            return value;
        }

        Log.Info("key=" + keyword + " 获取失败");
        return keyword!;
    }

    /// <summary>Adds every well-formed line of a deciphered keyword text; the first value of a keyword wins.</summary>
    internal static void ReadLines(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split('|');
            if (fields.Length != 2)
            {
                CLog.Warning("buildpackege关键字对比文件中数据格式不对" + line);
                continue;
            }

            if (keywords.ContainsKey(fields[0]))
            {
                CLog.Warning("关键字对比文件中 关键字重复了" + line);
                continue;
            }

            var value = fields[1].Trim();
            CLog.Log("KeywordEncryption:Key=" + fields[0] + " value=" + value);
            keywords[fields[0]] = value;
        }
    }

    /// <summary>Forgets every keyword, so a test starts from a fresh process state.</summary>
    internal static void ResetForTests() => keywords.Clear();
}
