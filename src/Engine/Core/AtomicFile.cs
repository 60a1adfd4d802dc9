namespace Tonefall.Engine;

/// <summary>
/// The one way every saved file is written, so that a program killed or failing at any moment leaves either the old
/// or the new content, never a cut or empty file: the bytes go to <c>path + ".tmp"</c> beside the target, are flushed
/// to disk, and then replace the target in one rename. The temporary file has a fixed name so that a save killed
/// before its rename leaves at most that one file, which the next save of the same target writes over.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file a save writes before it replaces the target.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly System.Text.UTF8Encoding s_utf8 = new(false);

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    /// <summary>Replaces the file with the bytes, making its folder when missing.</summary>
    /// <param name="beforeReplace">
    /// Runs with the target path once the temporary file is complete and before it replaces the target: lets tests
    /// interrupt a save at its most fragile point.
    /// </param>
    public static void WriteAllBytes(string path, byte[] bytes, Action<string>? beforeReplace = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + TempSuffix;

        // Opening fails while another save of the same target holds the temporary file; that save's file is not ours
        // to remove, so only a temporary file this call opened is deleted on failure.
        var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            throw;
        }
    }
}
