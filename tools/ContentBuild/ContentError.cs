namespace Tonefall.ContentBuild;

/// <summary>
/// A source file that cannot be built: names the file, the line (1-based, 0 when the fault is not on one line)
/// and what was expected there. The build stops on the first one and leaves the previous output untouched.
/// </summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, int line, string message)
        : base(line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}")
    {
        File = file;
        Line = line;
        Detail = message;
    }

    public string File { get; }

    public int Line { get; }

    public string Detail { get; }
}
