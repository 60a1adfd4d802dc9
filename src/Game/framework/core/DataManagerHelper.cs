using System.Text;
using GameFramework.Tools;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>The data managers' local files and server keys.</summary>
public static class DataManagerHelper
{
    /// <summary>Suffix of a damaged local file kept beside the fresh one.</summary>
    public const string BadSuffix = DamagedFiles.Suffix;

    // Strict decoding: bytes that are not UTF-8 mean a damaged file, not a text to carry on with.
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The local file of a key in the current mini game's (and user's) data folder.</summary>
    /// <exception cref="InvalidOperationException">The data folder has not been built yet.</exception>
    public static string LocalFilePath(string key)
    {
        var folder = GamePath.Instance.MineGameDataPath;
        if (string.IsNullOrEmpty(folder))
        {
            throw new InvalidOperationException("The mini game's data folder has not been built.");
        }

        return folder + key + ".txt";
    }

    /// <summary>Enciphers the text and replaces the key's file; a failure is logged and the save is lost.</summary>
    public static void SaveLocalFile(string key, string text)
    {
        try
        {
            var path = LocalFilePath(key);
            CLog.LogCode("Login:存储本地数据文件=savePath:[" + path + "]  str[" + text + "]");
            var bytes = XXTEAHelper.Encrypt(Encoding.UTF8.GetBytes(text), GameConst.encryptKey);
            FileManager.Instance.SaveBytes(path, bytes);
        }
        catch (Exception e)
        {
            CLog.Error("存储本地文件发生异常" + e.Message);
        }
    }

    /// <summary>
    /// The deciphered text of the key's file; empty when there is none. A file that cannot be read or deciphered is
    /// moved aside (".bad") before anything can overwrite it, and the empty text is returned.
    /// </summary>
    public static string ReadLocalFile(string key)
    {
        string path;
        try
        {
            path = LocalFilePath(key);
        }
        catch (InvalidOperationException e)
        {
            CLog.Error("读取本地文件发生异常：" + e.Message);
            return string.Empty;
        }

        try
        {
            var text = string.Empty;
            var bytes = FileManager.Instance.ReadFileBytes(path);
            if (bytes is not null)
            {
                text = StrictUtf8.GetString(XXTEAHelper.Decrypt(bytes, GameConst.encryptKey));
                if (text.Length == 0 && bytes.Length > 0)
                {
                    // An empty text is saved as an empty file: bytes that decipher to nothing are damage.
                    throw new InvalidDataException("the file's " + bytes.Length + " bytes decipher to no text");
                }
            }

            CLog.LogCode("Login:读取本地数据文件=savePath:[" + path + "]  str[" + text + "]");
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            // A file that cannot be read now is as much at risk as a damaged one: the fresh model's next save
            // would replace it unread. Either way it is kept aside.
            CLog.Error("读取本地文件发生异常：" + e.Message);
            MoveAsideLocalFile(key, e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Keeps a damaged local file beside its place (key + ".txt.bad", replacing an older one, or a name of its own
    /// when that one cannot be taken).
    /// </summary>
    public static void MoveAsideLocalFile(string key, string reason)
    {
        try
        {
            var path = LocalFilePath(key);
            if (!File.Exists(path))
            {
                return;
            }

            if (DamagedFiles.KeepAside(path, out var error) is { } aside)
            {
                CLog.Error("本地数据文件损坏[" + key + "]: " + reason + "，已移至" + aside);
            }
            else
            {
                CLog.Error("移走损坏的本地文件发生异常[" + key + "]" + error);
            }
        }
        catch (Exception e)
        {
            CLog.Error("移走损坏的本地文件发生异常[" + key + "]" + e.Message);
        }
    }

    /// <summary>Deletes a key's file; a key that is not a plain name (letters, digits, "-", "_") deletes nothing.</summary>
    public static void DeleteLocalFile(string key)
    {
        // Keys to delete come from saved lists: a damaged one must not reach a file outside the data folder.
        if (!GamePath.IsSafeUserId(key))
        {
            CLog.Error("数据键不能用作文件名，不删除:[" + key + "]");
            return;
        }

        try
        {
            FileManager.Instance.DelFile(LocalFilePath(key));
        }
        catch (Exception e)
        {
            CLog.Error("删除本地文件发生异常" + e.Message);
        }
    }

    /// <summary>Empties the current mini game's folder for every user, the guest included.</summary>
    public static void DeleteGameDataDir()
    {
        // Without a game name the folder would be the local file root itself, with every game's data in it.
        if (string.IsNullOrEmpty(AppSetting.MineGameName))
        {
            CLog.Error("删除游戏数据目录失败，小游戏名为空");
            return;
        }

        FileManager.Instance.DeletDir(GamePath.Instance.RootPath + AppSetting.MineGameName);
    }

    public static string JoinDataKey(string a, string b) => a + "_" + b;

    /// <summary>A server key split into class name and user id at its first "_"; null when it holds none.</summary>
    public static List<string>? SplitDataKey(string key)
    {
        var cut = key.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0)
        {
            CLog.Error("服务器上的数据类Key格式错误[" + key + "]");
            return null;
        }

        return new List<string> { key[..cut], key[(cut + 1)..] };
    }
}
