using System.Text;

namespace GameFramework.Tools;

/// <summary>
/// Every file and folder operation of the framework. Whole-file writes go through the engine's
/// <see cref="Tonefall.Engine.AtomicFile"/>: an interrupted save leaves the previous file intact.
/// </summary>
public class FileManager
{
    public const string SAVE_PATH = "savePath.txt";

    /// <summary>Suffix of the temporary file a save writes before it replaces the target.</summary>
    public const string TempSuffix = Tonefall.Engine.AtomicFile.TempSuffix;

    private static FileManager? _instance;

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static FileManager Instance => _instance ??= new FileManager();

    /// <summary>
    /// Runs after a save's temporary file is complete and before it replaces the target (given the target path).
    /// Lets tests interrupt a save at its most fragile point.
    /// </summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>The system's default text encoding: UTF-8 without a byte-order mark.</summary>
    public static Encoding DefaultEncoding => Utf8NoBom;

    public bool IsFileExists(string path) => File.Exists(path);

    public bool IsDirectoryExists(string path) => Directory.Exists(path);

    /// <summary>Makes sure the folder of a file about to be written exists (a plain file in its place is removed).</summary>
    public void CheckFileSavePath(string path)
    {
        var cut = path.LastIndexOf('/');
        if (cut < 0)
        {
            cut = path.LastIndexOf('\\');
        }

        if (cut <= 0)
        {
            return;
        }

        var folder = path[..cut];
        if (File.Exists(folder))
        {
            File.Delete(folder);
        }

        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    public void CheckDirection(string path)
    {
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
        }
    }

    public void SaveFile(string path, string text, bool isUtf8) => SaveFileByCode(path, text, isUtf8 ? Utf8NoBom : DefaultEncoding);

    public void SaveFileByCode(string path, string text, Encoding encoding)
    {
        var preamble = encoding.GetPreamble();
        var body = encoding.GetBytes(text);
        if (preamble.Length == 0)
        {
            SaveBytes(path, body);
            return;
        }

        var bytes = new byte[preamble.Length + body.Length];
        preamble.CopyTo(bytes, 0);
        body.CopyTo(bytes, preamble.Length);
        SaveBytes(path, bytes);
    }

    public void SaveBytes(string path, byte[] bytes)
    {
        CheckFileSavePath(path);
        Tonefall.Engine.AtomicFile.WriteAllBytes(path, bytes, BeforeReplace);
    }

    public void SaveAllLines(string path, IEnumerable<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var line in lines)
        {
            sb.Append(line).Append('\n');
        }

        SaveBytes(path, Utf8NoBom.GetBytes(sb.ToString()));
    }

    /// <summary>Appends the text and a line feed (an append, so not replaced atomically).</summary>
    public void SaveLine(string path, string text)
    {
        CheckFileSavePath(path);
        File.AppendAllText(path, text + "\n", Utf8NoBom);
    }

    /// <summary>Writes the text enciphered with the framework file key. <paramref name="flag"/> has no effect.</summary>
    public void SaveFileByEncrypt(string path, string text, bool flag = false)
    {
        var bytes = XXTEAHelper.Encrypt(DefaultEncoding.GetBytes(text), GameConst.KRVKey);
        SaveBytes(path, bytes);
    }

    public string ReadFileText(string path, bool isUtf8)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        return File.ReadAllText(path, isUtf8 ? Encoding.UTF8 : DefaultEncoding);
    }

    public byte[]? ReadFileBytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public List<string>? ReadAllLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8).ToList() : null;

    /// <summary>The file deciphered with the framework file key; the empty text when there is no file.</summary>
    /// <exception cref="InvalidDataException">The bytes were not enciphered with that key.</exception>
    public string ReadFilByEncrypt(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        return DecryptString(File.ReadAllBytes(path));
    }

    /// <exception cref="InvalidDataException">The bytes were not enciphered with the framework file key.</exception>
    public string DecryptString(byte[] bytes) => DefaultEncoding.GetString(XXTEAHelper.Decrypt(bytes, GameConst.KRVKey));

    /// <summary>Puts 32 zero bytes in front of the file's content (the loader skips them).</summary>
    public void EncryptAssetBundle(string path)
    {
        var content = File.ReadAllBytes(path);
        var result = new byte[content.Length + 32];
        content.CopyTo(result, 32);
        SaveBytes(path, result);
    }

    public void CopyFile(string source, string target)
    {
        if (!File.Exists(source))
        {
            return;
        }

        CheckFileSavePath(target);
        File.Copy(source, target, true);
    }

    /// <summary>Moves the file over an existing target; the target's folder must exist.</summary>
    public void MoveFile(string source, string target)
    {
        if (!File.Exists(source))
        {
            return;
        }

        File.Move(source, target, true);
    }

    public void DelFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public void DeleteFile(string path) => DelFile(path);

    public long GetFileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    public void DelFolder(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, true);
        }
    }

    /// <summary>Deletes the folder and everything in it, clearing file attributes (read-only files included).</summary>
    public void DelDir(string path)
    {
        if (!Directory.Exists(path))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(path))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }

        foreach (var dir in Directory.GetDirectories(path))
        {
            DelDir(dir);
        }

        Directory.Delete(path, false);
    }

    /// <summary>Empties the folder but keeps it; a failure stops the walk and is logged.</summary>
    public void DeletDir(string path)
    {
        try
        {
            if (!Directory.Exists(path))
            {
                return;
            }

            foreach (var entry in new DirectoryInfo(path).EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo dir)
                {
                    dir.Delete(true);
                }
                else
                {
                    entry.Delete();
                }
            }
        }
        catch (Exception e)
        {
            CLog.Log("删除文件夹发生异常=" + e.Message);
        }
    }

    /// <summary>Removes the folder when no file lies in it at any depth (empty subfolders go with it).</summary>
    public bool RemoveEmptyDirectory(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new ArgumentException("Directory name is invalid.", nameof(path));
        }

        try
        {
            if (!Directory.Exists(path))
            {
                return false;
            }

            foreach (var sub in Directory.GetDirectories(path))
            {
                RemoveEmptyDirectory(sub);
            }

            if (Directory.GetDirectories(path).Length > 0)
            {
                return false;
            }

            if (Directory.GetFiles(path).Length > 0)
            {
                return false;
            }

            Directory.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Moves a folder to a target path that is missing or an empty folder.</summary>
    public void MoveFolder(string source, string target)
    {
        if (!Directory.Exists(source))
        {
            return;
        }

        if (!Directory.Exists(target))
        {
            Directory.CreateDirectory(target);
        }

        Directory.Delete(target);
        Directory.Move(source, target);
    }

    /// <summary>Files at every depth whose extension equals the given one ignoring case (every file for "").</summary>
    public List<string>? GetAllFiles(string folder, string extension)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var result = new List<string>();
        CollectRecursive(folder, result, ext => extension.Length == 0 || string.Equals(ext, extension, StringComparison.OrdinalIgnoreCase));
        return result;
    }

    public List<string> GetSubFiles(string folder, string extension) =>
        ListTop(folder, ext => string.Equals(ext, extension, StringComparison.Ordinal));

    public List<string> GetSubFilesExcept(string folder, string extension) =>
        ListTop(folder, ext => !string.Equals(ext, extension, StringComparison.Ordinal));

    public List<string>? GetAllFilesExcept(string folder, string extension)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var result = new List<string>();
        CollectRecursive(folder, result, ext => !string.Equals(ext, extension, StringComparison.Ordinal));
        return result;
    }

    /// <summary>Files at every depth whose lower-cased extension is in the list (the list is lower-cased in place).</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public List<string> GetAllFilesIncludeList(string folder, List<string> extensions)
    {
        LowerInPlace(extensions);
        var result = new List<string>();
        RequireFolder(folder);
        CollectRecursive(folder, result, ext => ext is not null && extensions.Contains(ext.ToLowerInvariant()));
        return result;
    }

    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public List<string> GetAllFilesExceptList(string folder, List<string> extensions)
    {
        LowerInPlace(extensions);
        var result = new List<string>();
        RequireFolder(folder);
        CollectRecursive(folder, result, ext => ext is null || !extensions.Contains(ext.ToLowerInvariant()));
        return result;
    }

    public List<string>? GetSubFolders(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        return Directory.GetDirectories(folder).Select(StringTools.ChangePathFormat).ToList();
    }

    private static void RequireFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException("Folder not found: " + folder);
        }
    }

    private static void LowerInPlace(List<string> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i] = list[i].ToLowerInvariant();
        }
    }

    private static List<string> ListTop(string folder, Func<string?, bool> accept)
    {
        var result = new List<string>();
        if (!Directory.Exists(folder))
        {
            return result;
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            var path = StringTools.ChangePathFormat(file);
            if (accept(FilePathHelper.GetExName(path)))
            {
                result.Add(path);
            }
        }

        return result;
    }

    private static void CollectRecursive(string folder, List<string> result, Func<string?, bool> accept)
    {
        result.AddRange(ListTop(folder, accept));
        foreach (var sub in Directory.GetDirectories(folder))
        {
            CollectRecursive(sub, result, accept);
        }
    }
}

/// <summary>Cuts paths into file name, extension, table name and pack name.</summary>
public static class FilePathHelper
{
    /// <summary>The extension of the last segment, without the dot; null when the segment has none.</summary>
    public static string? GetExName(string? path) => StringTools.GetFirstMatch(path, @"(?<=[\\/][^\\/]+\.)[^\.\\/]+$");

    public static string? GetFileName(string? path) => StringTools.GetFirstMatch(path, @"(?<=\\)[^\\]+$|(?<=/)[^/]+$");

    public static string? GetTableName(string? path) => StringTools.GetFirstMatch(path, @"(?<=\\)[^\\\.]+(?=\.)");

    public static string? GetPackName(string? path) => StringTools.GetFirstMatch(path, @"(?<=\\)[^\\\.]+$");

    public static string? RemoveExName(string? path) => StringTools.GetFirstMatch(path, @"[^\.]+(?=\.)") ?? path;
}
