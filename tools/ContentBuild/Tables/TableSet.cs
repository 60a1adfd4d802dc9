/*
 * Loads JSON tables from a folder and gives typed access to their records, with line numbers for
 * error messages. Load passes each file to Read, which parses the text twice: once into a
 * JsonDocument for the values, and once with a Utf8JsonReader to find the line of each record.
 * Callers look a table up by name, walk its Records and pass each record and line to Int or Str,
 * which throw a ContentError when a member is missing or of the wrong type.
 */
using System.Text;
using System.Text.Json;

namespace Tonefall.ContentBuild.Tables;

/// <summary>
/// The authored configuration tables (content/tables/*.json, one per record class). Each is checked to be a
/// JSON array of objects; the build reads a few of them (levels, key arrangements, sample sets, sounds) and ships
/// all of them as text assets of the configuration bundle.
/// </summary>
public sealed class TableSet
{
    private readonly Dictionary<string, Table> _tables = new(StringComparer.Ordinal);

    public sealed class Table
    {
        internal Table(string name, string file, string text, JsonDocument doc, List<int> recordLines)
        {
            Name = name;
            File = file;
            Text = text;
            Document = doc;
            RecordLines = recordLines;
        }

        public string Name { get; }

        public string File { get; }

        public string Text { get; }

        /// <summary>
        /// The elements handed out by Records read from this document, so it must not be disposed
        /// while they are in use.
        /// </summary>
        public JsonDocument Document { get; }

        /// <summary>Line (1-based) where each record's object starts, for error messages.</summary>
        public IReadOnlyList<int> RecordLines { get; }

        /// <summary>
        /// Pairs by index, which works because Read adds one line for each array element or throws.
        /// </summary>
        public IEnumerable<(JsonElement Record, int Line)> Records =>
            Document.RootElement.EnumerateArray().Select((r, i) => (r, RecordLines[i]));
    }

    public IReadOnlyCollection<Table> All => _tables.Values;

    /// <summary>
    /// Gives null for an unknown name, and names are case-sensitive. Callers choose their own
    /// fallback.
    /// </summary>
    public Table? this[string name] => _tables.GetValueOrDefault(name);

    public static TableSet Load(string folder)
    {
        var set = new TableSet();
        if (!Directory.Exists(folder))
        {
            return set;
        }

        // Sorted because the file system promises no order; with several bad files, the same one
        // is then reported on every machine.
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            set._tables[name] = Read(name, "tables/" + Path.GetFileName(path), File.ReadAllText(path, Encoding.UTF8));
        }

        return set;
    }

    /// <summary>
    /// Adds the table if the name is new. The text passes the same checks as a file, and a failed
    /// check leaves the old table in place, since Read throws before the assignment.
    /// </summary>
    public void Replace(string name, string text) => _tables[name] = Read(name, "(generated) " + name, text);

    internal static Table Read(string name, string file, string text)
    {
        var start = text.IndexOf('[', StringComparison.Ordinal);
        if (start < 0)
        {
            throw new ContentError(file, 1, "expected a JSON array of records ('[' not found)");
        }

        // Text before the first '[' is not parsed, but its line breaks are counted so that
        // reported lines fit the whole file.
        var prefixLines = text.AsSpan(0, start).Count('\n');
        var bytes = Encoding.UTF8.GetBytes(text[start..]);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new ContentError(file, (int)(e.LineNumber ?? 0) + 1 + prefixLines, "expected valid JSON: " + FirstSentence(e.Message));
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new ContentError(file, 1 + prefixLines, "expected a JSON array of records");
        }

        // Line of each top-level object, from the reader's byte offsets.
        var lines = new List<int>();
        var reader = new Utf8JsonReader(bytes);
        var lineStarts = 0;
        long scanned = 0;
        while (reader.Read())
        {
            if (reader.CurrentDepth != 1 || reader.TokenType == JsonTokenType.EndArray)
            {
                continue;
            }

            // The scan resumes where the last record left it, so the bytes are passed over only
            // once.
            for (; scanned < reader.TokenStartIndex; scanned++)
            {
                if (bytes[scanned] == (byte)'\n')
                {
                    lineStarts++;
                }
            }

            if (reader.TokenType == JsonTokenType.StartObject)
            {
                lines.Add(lineStarts + 1 + prefixLines);
                // Jumps to the object's closing brace. Without this, the next Read calls would
                // reach that brace at depth 1 and the check below would refuse it as a record.
                reader.Skip();
            }
            else
            {
                throw new ContentError(file, lineStarts + 1 + prefixLines, $"expected every record to be an object, found {reader.TokenType}");
            }
        }

        return new Table(name, file, text, doc, lines);
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>An integer member of a record, or a content error naming the table, line and member.</summary>
    public static int Int(Table table, JsonElement record, int line, string member)
    {
        // The kind is tested first because TryGetInt32 throws on a value that is not a number.
        // 1.5, or a number beyond 32 bits, ends in the error below.
        if (record.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
        {
            return n;
        }

        throw new ContentError(table.File, line, $"expected an integer member \"{member}\"");
    }

    /// <summary>
    /// An empty text is accepted, so a caller that needs content checks the length itself, as
    /// SoundPlan does for ResPath.
    /// </summary>
    public static string Str(Table table, JsonElement record, int line, string member)
    {
        if (record.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String)
        {
            return v.GetString()!;
        }

        throw new ContentError(table.File, line, $"expected a text member \"{member}\"");
    }
}
