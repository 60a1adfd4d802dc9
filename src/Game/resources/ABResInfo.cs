using System.Globalization;

namespace GameFramework;

/// <summary>One bundle line of a bundle list as the list reader keeps it.</summary>
public sealed class ABResFile
{
    public string File = string.Empty;
    public string ObfuscatorName = string.Empty;
    public string MD5 = string.Empty;
    public ulong Size;
    public bool isStreaming;
    public int Version;

    /// <summary>File|MD5|Size|isStreaming|Version (the stored name is not part of it).</summary>
    public string GetFileString() =>
        File + "|" + MD5 + "|" + Size.ToString(CultureInfo.InvariantCulture) + "|" + (isStreaming ? "True" : "False") + "|"
        + Version.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A second reader of the bundle list "ABFiles.txt" that keeps one record per bundle line. Start-up does not use
/// it; only the version module's reading of a list in the persistent folder does.
/// </summary>
public sealed class ABResInfo
{
    public int Version;
    public string VersionData = string.Empty;
    public Dictionary<string, ABResFile> dicFileInfo = new(StringComparer.Ordinal);

    /// <summary>Parses the whole list.</summary>
    /// <exception cref="FormatException">The header lacks two fields, or a version or size is not a number.</exception>
    public ABResInfo(string text, bool isStreaming)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var header = lines[0].Split('|');
        if (header.Length < 2)
        {
            throw new FormatException("Bundle list header needs a version and a version text: " + lines[0]);
        }

        Version = ParseInt(header[0]);
        VersionData = header[1];
        for (var i = 1; i < lines.Length; i++)
        {
            ParseLine(lines[i], isStreaming);
        }
    }

    public void Dispose() => dicFileInfo.Clear();

    /// <remarks>
    /// A line of exactly five fields carries its own version and takes the streaming flag like any other line.
    /// A bundle listed twice keeps its last line.
    /// </remarks>
    private void ParseLine(string line, bool isStreaming)
    {
        var fields = line.Split('|');
        if (fields.Length < 4)
        {
            return;
        }

        var file = new ABResFile
        {
            File = fields[0],
            ObfuscatorName = fields[1],
            MD5 = fields[2],
            Size = ParseSize(fields[3]),
            isStreaming = isStreaming,
        };
        file.Version = fields.Length == 5 ? ParseInt(fields[4]) : isStreaming ? Version : 0;
        dicFileInfo[file.File] = file;
    }

    // A number too large for its field is as unreadable as one that is no number: both fail the whole list.
    private static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("Bundle list number is not a 32-bit decimal: " + text);

    private static ulong ParseSize(string text) =>
        ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("Bundle list size is not an unsigned 64-bit decimal: " + text);
}
